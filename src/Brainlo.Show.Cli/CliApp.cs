/*
 * Builds the command line that runs, checks and demonstrates quiz shows, and adds the claims and
 * notify commands to it. Each action validates its options, then loads or builds a show and plays
 * it on a database, file storage and clock that a backend session supplies. WithBackendAsync is
 * the route to a local data folder, while the run command can also go through ServerBackend.
 * Errors go to standard error. The actions return 0 for success or a stop with Ctrl+C on a data
 * folder, 1 for a faulty show or failed start, and 2 for a bad option.
 */
using System.CommandLine;
using Brainlo.Backend;
using Brainlo.Backend.Messaging;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Demo;
using Brainlo.Show.Operator;
using Brainlo.Show.Timing;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Cli;

/// <summary>The commands of brainlo-show: run, validate, demo, claims and notify.</summary>
internal static class CliApp
{
    private const string EmbeddedNote = DataFolderSession.EmbeddedNote;

    private const string PlayNote =
        "Players cannot open a folder this holds; to play a show file on one machine, start the app with --show FILE instead.";

    public static RootCommand Build()
    {
        var root = new RootCommand("Runs Brainlo quiz shows: announces each game, counts down, presents the questions, reveals the answers and pays out.");
        root.Subcommands.Add(RunCommand());
        root.Subcommands.Add(ValidateCommand());
        root.Subcommands.Add(DemoCommand());
        root.Subcommands.Add(ClaimsCommand.Create());
        root.Subcommands.Add(NotifyCommand.Create());
        return root;
    }

    private static Option<double> TimeScaleOption() => new("--time-scale")
    {
        Description = "Run the show this many times faster than real time (for trying a show out).",
        DefaultValueFactory = _ => 1.0,
    };

    private static Option<int> CrowdOption() => new("--crowd")
    {
        Description = $"Simulated players who join every game and answer its questions (0 to {CrowdOptions.MaxSize}); the same players on every run.",
        DefaultValueFactory = _ => 0,
    };

    private static Command RunCommand()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The show file (JSON)." };
        var dataDir = DataFolderSession.DataDirOption();
        var backend = ServerBackend.AddressOption("Run against");
        var tokenFile = new Option<FileInfo?>("--operator-token-file") { Description = "With --backend: a file holding the server's operator token (shown once when the server first started)." };
        var timeScale = TimeScaleOption();
        var crowd = CrowdOption();
        var startNow = new Option<bool>("--start-now") { Description = "Run a show whose games' start times have passed: those games go live at once." };
        var command = new Command("run", $"Runs the games of a show file against the embedded database or a server. {EmbeddedNote} {PlayNote}") { file, dataDir, backend, tokenFile, timeScale, crowd, startNow };
        command.SetAction(async (parse, cancellationToken) =>
        {
            // Null means the size was out of range and the error is already printed, so the action
            // only has to return. A crowd of 0 still gives an options object and passes.
            if (await CrowdOptionsAsync(parse.GetValue(crowd)).ConfigureAwait(false) is not { } crowdOptions)
            {
                return 2;
            }

            var path = parse.GetValue(file)!;
            var result = await ShowFile.LoadAsync(path.FullName, cancellationToken).ConfigureAwait(false);
            // Show may be used, with the null-forgiving mark, only after this check; an invalid
            // file carries its reasons in Faults instead.
            if (!result.IsValid)
            {
                return await ReportFaultsAsync(result.Faults).ConfigureAwait(false);
            }

            // Compared with the real clock, whatever the time scale. Without --start-now one late
            // game is enough to stop the whole show, and each late game is listed before the
            // command ends with 1.
            var passed = PastStartTimes.Of(result.Show!, TimeProvider.System.GetUtcNow());
            if (passed.Count > 0 && !parse.GetValue(startNow))
            {
                foreach (var game in passed)
                {
                    await Console.Error.WriteLineAsync("error: " + game).ConfigureAwait(false);
                }

                await Console.Error.WriteLineAsync("Nothing was run; change the start times, or run with --start-now to start those games at once.").ConfigureAwait(false);
                return 1;
            }

            // The part common to both targets: it captures the loaded show, its path, the crowd
            // and the cancellation token, and takes what differs between a server and a data
            // folder as parameters.
            async Task<int> Run(IRealtimeDatabase database, IFileStorage storage, TimeProvider time, ILogger logger)
            {
                // Assets are looked up relative to the show file's folder, not the working folder.
                // They are published before the runner starts, so a fault here ends the command
                // while no game has been announced.
                var uploadFaults = await ShowAssets.PublishAsync(result.Show!, path.DirectoryName ?? ".", storage).ConfigureAwait(false);
                if (uploadFaults.Count > 0)
                {
                    return await ReportFaultsAsync(uploadFaults).ConfigureAwait(false);
                }

                await new ShowRunner(database, storage, time, logger, crowdOptions).RunAsync(result.Show!, cancellationToken).ConfigureAwait(false);
                return 0;
            }

            // A missing or empty --backend falls through to the data folder. With a server given,
            // --data-dir is not read.
            if (parse.GetValue(backend) is { Count: > 0 } servers)
            {
                return await ServerBackend.RunAsync(servers, parse.GetValue(tokenFile), parse.GetValue(timeScale), Run).ConfigureAwait(false);
            }

            return await WithBackendAsync(parse.GetValue(dataDir), parse.GetValue(timeScale), (backendServices, time, logger) =>
                Run(backendServices.Database, backendServices.Storage, time, logger)).ConfigureAwait(false);
        });
        return command;
    }

    private static Command ValidateCommand()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The show file (JSON)." };
        var command = new Command("validate", "Checks a show file and lists every fault; runs nothing.") { file };
        command.SetAction(async (parse, cancellationToken) =>
        {
            var result = await ShowFile.LoadAsync(parse.GetValue(file)!.FullName, cancellationToken).ConfigureAwait(false);
            if (!result.IsValid)
            {
                return await ReportFaultsAsync(result.Faults).ConfigureAwait(false);
            }

            // A passed start time is a warning here and leaves the exit code at 0, whereas the run
            // command refuses the same show unless told to start now.
            foreach (var game in PastStartTimes.Of(result.Show!, TimeProvider.System.GetUtcNow()))
            {
                await Console.Error.WriteLineAsync("warning: " + game).ConfigureAwait(false);
            }

            Console.WriteLine($"The show is valid: {result.Show!.Games!.Count} games.");
            return 0;
        });
        return command;
    }

    private static Command DemoCommand()
    {
        var dataDir = DataFolderSession.DataDirOption();
        var delay = new Option<double>("--delay")
        {
            Description = "Seconds from now until the first demo game goes live.",
            DefaultValueFactory = _ => DemoShow.DefaultFirstGameDelay.TotalSeconds,
        };
        var timeScale = TimeScaleOption();
        var export = new Option<FileInfo?>("--export") { Description = "Write the demo show as a show file instead of running it." };
        var crowd = CrowdOption();
        var command = new Command("demo", $"Runs the demo show, on repeat, until stopped with Ctrl+C. {EmbeddedNote}") { dataDir, delay, timeScale, export, crowd };
        command.SetAction(async (parse, cancellationToken) =>
        {
            var seconds = parse.GetValue(delay);
            // NaN passes a plain "less than 0" test, so finiteness is asked first;
            // TimeSpan.FromSeconds below would throw on NaN or infinity. A delay of 0 is allowed.
            if (!double.IsFinite(seconds) || seconds < 0)
            {
                await Console.Error.WriteLineAsync("error: --delay must be 0 or more seconds.").ConfigureAwait(false);
                return 2;
            }

            // Export comes before the crowd and time-scale checks and opens no data folder, so it
            // works while the app is running, and those two options have no effect on it.
            if (parse.GetValue(export) is { } target)
            {
                // Directory is null when the path is a root; the pattern then doesn't match and
                // the write itself reports the problem. A folder that is missing is refused, since
                // writing a file doesn't create its folder.
                if (target.Directory is { Exists: false } folder)
                {
                    await Console.Error.WriteLineAsync($"error: --export: the folder '{folder.FullName}' does not exist; nothing was written.").ConfigureAwait(false);
                    return 2;
                }

                // The delay is the part of the demo taken from the command line; the gap between
                // games is the default one.
                var show = DemoShow.Definition(TimeSpan.FromSeconds(seconds), DemoShow.DefaultGap);
                await File.WriteAllTextAsync(target.FullName, ShowFile.Serialize(show) + Environment.NewLine, cancellationToken).ConfigureAwait(false);
                return 0;
            }

            if (await CrowdOptionsAsync(parse.GetValue(crowd)).ConfigureAwait(false) is not { } crowdOptions)
            {
                return 2;
            }

            return await WithBackendAsync(parse.GetValue(dataDir), parse.GetValue(timeScale), async (backendServices, time, logger) =>
            {
                // The demo repeats until the token is cancelled; the resulting
                // OperationCanceledException is caught in DataFolderSession, which logs the stop
                // and returns 0.
                await DemoShow.RunAsync(backendServices.Database, backendServices.Storage, time, logger, TimeSpan.FromSeconds(seconds), crowdOptions, cancellationToken,
                    new TopicMessageJournal(backendServices.DataDirectory)).ConfigureAwait(false);
                return 0;
            }).ConfigureAwait(false);
        });
        return command;
    }

    /// <summary>
    /// Runs a show action on a local data folder with the chosen clock. The scale is checked before
    /// the folder is opened, so a bad value returns 2 without touching the database. A folder that
    /// can't be opened gives 1 and the action isn't called.
    /// </summary>
    private static async Task<int> WithBackendAsync(string? dataDir, double timeScale, Func<EmbeddedBackend, TimeProvider, ILogger, Task<int>> run)
    {
        if (!await TimeScaleIsValidAsync(timeScale).ConfigureAwait(false))
        {
            return 2;
        }

        var time = Time(timeScale);
        return await DataFolderSession.RunAsync(dataDir, async (backend, logger) =>
        {
            try
            {
                // The await has to stay inside the try: returning the task itself would let an
                // InvalidShowException thrown later pass the catch below.
                return await run(backend, time, logger).ConfigureAwait(false);
            }
            catch (InvalidShowException e)
            {
                return await ReportFaultsAsync(e.Faults).ConfigureAwait(false);
            }
        }).ConfigureAwait(false);
    }

    /// <summary>The console log of the tool.</summary>
    public static ILoggerFactory CreateLogging() => LoggerFactory.Create(b => b.AddSimpleConsole(o => o.TimestampFormat = "HH:mm:ss "));

    /// <summary>
    /// A scale of exactly 1 uses the system clock itself. The value is passed on unchecked, so call
    /// TimeScaleIsValidAsync first.
    /// </summary>
    public static TimeProvider Time(double timeScale) => timeScale == 1.0 ? TimeProvider.System : new ScaledTimeProvider(timeScale);

    /// <summary>
    /// Tells whether the scale is finite and above 0, and prints the error itself, so a caller has
    /// only to return its exit code. For example 0.5 and 60 pass, while 0, -1 and NaN don't.
    /// </summary>
    public static async Task<bool> TimeScaleIsValidAsync(double timeScale)
    {
        if (double.IsFinite(timeScale) && timeScale > 0)
        {
            return true;
        }

        await Console.Error.WriteLineAsync("error: --time-scale must be a positive number.").ConfigureAwait(false);
        return false;
    }

    /// <summary>
    /// Turns the number into options, or prints the allowed range and returns null. Callers take
    /// null as "already reported" and return 2.
    /// </summary>
    private static async Task<CrowdOptions?> CrowdOptionsAsync(int size)
    {
        if (CrowdOptions.IsValidSize(size))
        {
            return new CrowdOptions(size);
        }

        await Console.Error.WriteLineAsync($"error: --crowd must be 0 to {CrowdOptions.MaxSize} players.").ConfigureAwait(false);
        return null;
    }

    /// <summary>
    /// Prints one line for each fault and then the count, so two faults give three lines, and
    /// returns 1 for the caller to pass on. The closing words promise that nothing was run, so call
    /// this only before a game has started.
    /// </summary>
    private static async Task<int> ReportFaultsAsync(IReadOnlyList<string> faults)
    {
        foreach (var fault in faults)
        {
            await Console.Error.WriteLineAsync("error: " + fault).ConfigureAwait(false);
        }

        await Console.Error.WriteLineAsync($"{faults.Count} fault(s); nothing was run.").ConfigureAwait(false);
        return 1;
    }
}
