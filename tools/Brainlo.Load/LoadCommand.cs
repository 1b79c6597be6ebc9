using System.CommandLine;

namespace Brainlo.Load;

/// <summary>The command line of brainlo-load: a game for many players, over HTTP or in one process.</summary>
internal static class LoadCommand
{
    private const string ServerDllName = "brainlo-server.dll";

    public static RootCommand Build()
    {
        var root = new RootCommand("brainlo-load: runs one short game for many simulated players and measures its delivery.");
        root.Subcommands.Add(HttpCommand());
        root.Subcommands.Add(EmbeddedCommand());
        return root;
    }

    private static Command HttpCommand()
    {
        var players = PlayersOption();
        var questions = QuestionsOption();
        var json = JsonOption();
        var timeout = TimeoutOption();
        var serverDll = new Option<FileInfo?>("--server-dll") { Description = $"The built server to start (default: the {ServerDllName} of this repository's Release build)." };
        var command = new Command("http", "Starts a server of its own on a loopback port and plays the game against it over HTTP, each group of players from its own loopback address.")
        {
            players, questions, json, timeout, serverDll,
        };
        command.SetAction(async (parsed, cancellation) =>
        {
            var dll = parsed.GetValue(serverDll)?.FullName ?? FindServerDll();
            if (dll is null || !File.Exists(dll))
            {
                await Console.Error.WriteLineAsync($"error: no server at {dll ?? "(not found)"}; build it (dotnet build Brainlo.slnx -c Release) or give --server-dll.").ConfigureAwait(false);
                return 2;
            }

            var options = Options(parsed, players, questions, json, timeout);
            return await RunAsync(options, stop => HttpLoadRun.RunAsync(options, dll, Console.Out, stop), cancellation).ConfigureAwait(false);
        });
        return command;
    }

    private static Command EmbeddedCommand()
    {
        var players = PlayersOption();
        var questions = QuestionsOption();
        var json = JsonOption();
        var timeout = TimeoutOption();
        var command = new Command("embedded", "Plays the game with every player in this process on the embedded database, no HTTP.") { players, questions, json, timeout };
        command.SetAction(async (parsed, cancellation) =>
        {
            var options = Options(parsed, players, questions, json, timeout);
            return await RunAsync(options, stop => EmbeddedLoadRun.RunAsync(options, Console.Out, stop), cancellation).ConfigureAwait(false);
        });
        return command;
    }

    private static async Task<int> RunAsync(LoadOptions options, Func<CancellationToken, Task<LoadResult>> run, CancellationToken cancellation)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        stop.CancelAfter(options.Timeout);
        try
        {
            var result = await run(stop.Token).ConfigureAwait(false);
            Console.WriteLine();
            LoadReport.Print(result, Console.Out);
            if (options.JsonReport is { } path)
            {
                await LoadReport.WriteJsonAsync(result, path).ConfigureAwait(false);
            }

            return 0;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            await Console.Error.WriteLineAsync($"error: the run did not finish within {options.Timeout.TotalSeconds:F0} s and was stopped.").ConfigureAwait(false);
            return 1;
        }
        catch (Exception error) when (error is HttpRequestException or IOException or InvalidOperationException or Backend.Remote.BackendUnavailableException or Backend.Remote.BackendRefusedException)
        {
            await Console.Error.WriteLineAsync($"error: the run failed: {error.Message}").ConfigureAwait(false);
            return 1;
        }
    }

    private static LoadOptions Options(ParseResult parsed, Option<int> players, Option<int> questions, Option<string?> json, Option<double> timeout) => new()
    {
        Players = parsed.GetValue(players),
        Questions = parsed.GetValue(questions),
        JsonReport = parsed.GetValue(json),
        Timeout = TimeSpan.FromSeconds(parsed.GetValue(timeout)),
    };

    private static Option<int> PlayersOption() => new("--players")
    {
        Description = "How many players (1 to 20,000).",
        DefaultValueFactory = _ => 1000,
        Validators = { result => { if (result.GetValueOrDefault<int>() is < 1 or > 20_000) { result.AddError("--players is 1 to 20,000."); } } },
    };

    private static Option<int> QuestionsOption() => new("--questions")
    {
        Description = "How many questions the game asks.",
        DefaultValueFactory = _ => 5,
        Validators = { result => { if (result.GetValueOrDefault<int>() is < 1 or > 50) { result.AddError("--questions is 1 to 50."); } } },
    };

    private static Option<string?> JsonOption() => new("--json") { Description = "Also write the figures to this file as JSON." };

    private static Option<double> TimeoutOption() => new("--timeout")
    {
        Description = "Seconds after which the run stops, finished or not.",
        DefaultValueFactory = _ => 900,
    };

    // The repository's own Release build, found by walking up from this tool's folder.
    private static string? FindServerDll()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "src", "Brainlo.Server", "bin", "Release", "net10.0", ServerDllName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
