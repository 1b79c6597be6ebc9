/*
 * Builds the command tree and turns each command's options into a load run. The http, cluster and
 * embedded commands share one path: options become a LoadOptions, input that fails a command's own
 * checks ends with exit code 2, and RunAsync plays the game under a time limit, prints the report
 * and returns 0, or 1 for a run that failed or was stopped. They differ in the delegate given to
 * RunAsync, which starts or joins the servers and disposes of them before the report is printed.
 * The hidden worker command bypasses RunAsync: it plays a share of the players and leaves its
 * figures in a file.
 */
using System.CommandLine;

namespace Brainlo.Load;

/// <summary>The command line of brainlo-load: a game for many players, over HTTP or in one process.</summary>
internal static class LoadCommand
{
    /// <summary>The hidden command a run starts its worker processes with.</summary>
    public const string WorkerCommandName = "worker";

    private const string ServerDllName = "brainlo-server.dll";
    private const string ClusterScriptName = "cluster.sh";

    public static RootCommand Build()
    {
        var root = new RootCommand("brainlo-load: runs one short game for many simulated players and measures its delivery.");
        root.Subcommands.Add(HttpCommand());
        root.Subcommands.Add(ClusterCommand());
        root.Subcommands.Add(WorkerCommand());
        root.Subcommands.Add(EmbeddedCommand());
        return root;
    }

    private static Command HttpCommand()
    {
        // The same option objects are needed twice: listed in the command so they are parsed, and
        // captured by the action to look their values up in the parse result.
        var players = PlayersOption();
        var questions = QuestionsOption();
        var json = JsonOption();
        var timeout = TimeoutOption();
        var serverDll = new Option<FileInfo?>("--server-dll") { Description = $"The built server to start (default: the {ServerDllName} of this repository's Release build)." };
        var backend = new Option<string[]>("--backend")
        {
            Description = "Play against servers already running instead: one server's address, or a cluster's edges (comma-separated or repeated); the players are dealt out over them in turn.",
            HelpName = "URL[,URL...]",
        };
        var tokenFile = new Option<FileInfo?>("--operator-token-file") { Description = "With --backend: a file holding the operator token." };
        var command = new Command("http", "Starts a server of its own on a loopback port (or joins running ones) and plays the game against it over HTTP, each group of players from its own loopback address.")
        {
            players, questions, json, timeout, serverDll, backend, tokenFile,
        };
        command.SetAction(async (parsed, cancellation) =>
        {
            var options = Options(parsed, players, questions, json, timeout);
            // Addresses given here win over --server-dll, which is then not read, and no server is
            // started.
            if (parsed.GetValue(backend) is { Length: > 0 } given)
            {
                return await RunningAsync(options, given, parsed.GetValue(tokenFile), cancellation).ConfigureAwait(false);
            }

            // A path from the command line is taken as given, and the search runs only without
            // one. Either way the file must exist, so a missing build ends with 2 before anything
            // is started.
            var dll = parsed.GetValue(serverDll)?.FullName ?? FindServerDll();
            if (dll is null || !File.Exists(dll))
            {
                await Console.Error.WriteLineAsync($"error: no server at {dll ?? "(not found)"}; build it (dotnet build Brainlo.slnx -c Release) or give --server-dll.").ConfigureAwait(false);
                return 2;
            }

            // The server starts inside the delegate, so its start-up counts towards --timeout, and
            // it is disposed of on success, failure and cancellation alike.
            return await RunAsync(options, async stop =>
            {
                ProgressOutput.Say(Console.Out, $"starting the server ({dll})");
                await using var server = await ServerProcess.StartAsync(dll, stop).ConfigureAwait(false);
                return await HttpLoadRun.RunAsync(options, server, Console.Out, stop).ConfigureAwait(false);
            }, cancellation).ConfigureAwait(false);
        });
        return command;
    }

    /// <summary>
    /// Checks every address and reads the token before a run begins, so a mistake in either ends
    /// with 2 and puts no load on the servers. Past those checks the exit code is RunAsync's.
    /// </summary>
    private static async Task<int> RunningAsync(LoadOptions options, string[] given, FileInfo? tokenFile, CancellationToken cancellation)
    {
        var edges = new List<Uri>();
        foreach (var text in given.SelectMany(g => g.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)))
        {
            // The scheme is checked too because a bare "localhost:5000" parses as an absolute
            // address whose scheme is "localhost"; without the check it would pass as an edge.
            if (!Uri.TryCreate(text, UriKind.Absolute, out var edge) || (edge.Scheme != Uri.UriSchemeHttp && edge.Scheme != Uri.UriSchemeHttps))
            {
                await Console.Error.WriteLineAsync($"error: --backend needs addresses like http://HOST:PORT; '{text}' is not one.").ConfigureAwait(false);
                return 2;
            }

            edges.Add(edge);
        }

        if (tokenFile is null)
        {
            await Console.Error.WriteLineAsync("error: --backend needs --operator-token-file FILE, a file holding the operator token.").ConfigureAwait(false);
            return 2;
        }

        string token;
        try
        {
            // Read once, here, so an unreadable or unusable file is reported as a mistake in the
            // input (2) and not as a failed run (1).
            token = Backend.Remote.OperatorTokenSource.ReadTokenFile(tokenFile.FullName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            await Console.Error.WriteLineAsync($"error: cannot read the operator token file '{tokenFile.FullName}': {error.Message}").ConfigureAwait(false);
            return 2;
        }

        return await RunAsync(options, async stop =>
        {
            await using var running = new RunningBackend(edges, token);
            return await HttpLoadRun.RunAsync(options, running, Console.Out, stop).ConfigureAwait(false);
        }, cancellation).ConfigureAwait(false);
    }

    private static Command ClusterCommand()
    {
        var players = PlayersOption();
        var questions = QuestionsOption();
        var json = JsonOption();
        var timeout = TimeoutOption();
        var killEdgeAt = KillEdgeOption();
        // A value outside 1 to 32 is a parse error, so the action does not run with one. The bound
        // that --kill-edge-at puts on this number is checked later, in KillEdgeRefusalAsync.
        var edges = new Option<int>("--edges")
        {
            Description = "How many edges the cluster has.",
            DefaultValueFactory = _ => 3,
            Validators = { result => { if (result.GetValueOrDefault<int>() is < 1 or > 32) { result.AddError("--edges is 1 to 32."); } } },
        };
        var script = new Option<FileInfo?>("--cluster-script") { Description = $"The script that starts the cluster (default: this repository's scripts/{ClusterScriptName})." };
        var command = new Command("cluster", "Starts a cluster of its own (nats-server, a primary and its edges, by scripts/cluster.sh over a fresh folder) and plays the game over HTTP with the players dealt out over the edges.")
        {
            players, questions, json, timeout, killEdgeAt, edges, script,
        };
        command.SetAction(async (parsed, cancellation) =>
        {
            // This is the one command that sets the question to kill at; without the option the
            // value is null and no edge is killed.
            var options = Options(parsed, players, questions, json, timeout) with { KillEdgeAtQuestion = parsed.GetValue(killEdgeAt) };
            // Null means go on; a number is the exit code, with its message already written. The
            // check comes before the script is looked for, so a bad combination never starts a
            // cluster.
            if (await KillEdgeRefusalAsync(options, parsed.GetValue(edges)).ConfigureAwait(false) is { } refused)
            {
                return refused;
            }

            var path = parsed.GetValue(script)?.FullName ?? FindInRepository(Path.Combine("scripts", ClusterScriptName));
            if (path is null || !File.Exists(path))
            {
                await Console.Error.WriteLineAsync($"error: no cluster script at {path ?? "(not found)"}; give --cluster-script.").ConfigureAwait(false);
                return 2;
            }

            return await RunAsync(options, async stop =>
            {
                ProgressOutput.Say(Console.Out, $"starting the cluster ({path})");
                await using var cluster = await ClusterProcesses.StartAsync(path, parsed.GetValue(edges), Console.Out, stop).ConfigureAwait(false);
                return await HttpLoadRun.RunAsync(options, cluster, Console.Out, stop).ConfigureAwait(false);
            }, cancellation).ConfigureAwait(false);
        });
        return command;
    }

    // One share of a run's players in a process of its own: they sign in, play and write what they did to a file.
    private static Command WorkerCommand()
    {
        var edges = new Option<string>("--edges") { Required = true };
        var first = new Option<int>("--first") { Required = true };
        var count = new Option<int>("--count") { Required = true };
        var result = new Option<string>("--result") { Required = true };
        var command = new Command(WorkerCommandName, "A share of a run's players, started by the run itself.") { edges, first, count, result };
        command.Hidden = true;
        command.SetAction(async (parsed, cancellation) =>
        {
            // Receipts and counts gather in objects of this process alone, and reach the run that
            // started it only through the result file.
            var timeline = new GameTimeline();
            var counters = new LoadCounters();
            var addresses = parsed.GetValue(edges)!.Split(',').Select(e => new Uri(e)).ToList();
            // Players keep their numbers from the whole run: --first 500 --count 250 plays 500 to
            // 749. Edges are dealt by those numbers, not by the place within this share, so the
            // worker processes need the edge list in the same order to keep the dealing even.
            await using var crowd = new InProcessCrowd(parsed.GetValue(first), parsed.GetValue(count), addresses, timeline, counters, cancellation);
            await crowd.ConnectAsync(cancellation).ConfigureAwait(false);

            // The players' connections and streams, made in one burst, would otherwise be moved to the old generation
            // in a long collection in the middle of the game, late by it for every player of this process: the
            // tool's own pause, not the servers'. It is taken now, before the game.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            // Printed after the collection, so the line also tells its reader that the pause is
            // over. The invariant culture keeps the decimal point, 1.5 and not 1,5, whatever the
            // machine's settings, and the fields are parted by single spaces.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{WorkerCrowd.ConnectedLine} {crowd.SignInSeconds} {crowd.ConnectSeconds}"));
            var players = await crowd.FinishAsync(cancellation).ConfigureAwait(false);
            // Written only after FinishAsync, when the players have stopped and their entry writes
            // are answered, so the receipts and totals are final.
            await using var file = File.Create(parsed.GetValue(result)!);
            await System.Text.Json.JsonSerializer.SerializeAsync(file, new WorkerResult([.. players], [.. timeline.Receipts], counters.Totals()), cancellationToken: cancellation).ConfigureAwait(false);
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Checks what a single option's validator cannot, as the rule depends on other options as
    /// well. Returns null when the run may go ahead, or 2 after writing the reason to the error
    /// stream.
    /// </summary>
    private static async Task<int?> KillEdgeRefusalAsync(LoadOptions options, int edges)
    {
        if (options.KillEdgeAtQuestion is not { } question)
        {
            return null;
        }

        // The question is judged before the edges, so only one reason is given. With 5 questions,
        // 0 and 6 are refused and 1 to 5 pass; a valid question with a single edge is refused by
        // the second test.
        var fault = question < 1 || question > options.Questions ? $"--kill-edge-at is a question of the game, 1 to {options.Questions}."
            : edges < 2 ? "--kill-edge-at needs a cluster of two edges or more, so its players have another to go to."
            : null;
        if (fault is null)
        {
            return null;
        }

        await Console.Error.WriteLineAsync("error: " + fault).ConfigureAwait(false);
        return 2;
    }

    /// <summary>
    /// Needs no servers, so its delegate starts nothing and there is no input to check beyond what
    /// the option validators do.
    /// </summary>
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

    /// <summary>
    /// The shared frame of a run: it gives the delegate a token that ends with the caller's or with
    /// the time limit, reports the result, and turns expected failures into a message and exit code
    /// 1. Exceptions of other kinds pass through to the caller.
    /// </summary>
    private static async Task<int> RunAsync(LoadOptions options, Func<CancellationToken, Task<LoadResult>> run, CancellationToken cancellation)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // The clock starts before the delegate is called, so starting servers and signing players
        // in use up the same allowance as the game.
        stop.CancelAfter(options.Timeout);
        try
        {
            // By the time this returns, the delegate has disposed of the servers it opened, so
            // printing the report does not keep them running.
            var result = await run(stop.Token).ConfigureAwait(false);
            Console.WriteLine();
            LoadReport.Print(result, Console.Out);
            if (options.JsonReport is { } path)
            {
                // Still inside the try: a file that cannot be written for an I/O error makes the
                // command return 1, although the printed report is already out.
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

    /// <summary>
    /// Gathers the four options the game commands have in common. KillEdgeAtQuestion keeps its
    /// default here, and the cluster command adds it to a copy.
    /// </summary>
    private static LoadOptions Options(ParseResult parsed, Option<int> players, Option<int> questions, Option<string?> json, Option<double> timeout) => new()
    {
        Players = parsed.GetValue(players),
        Questions = parsed.GetValue(questions),
        JsonReport = parsed.GetValue(json),
        Timeout = TimeSpan.FromSeconds(parsed.GetValue(timeout)),
    };

    /// <summary>
    /// The validator turns a count outside 1 to 100,000 into a parse error, so a run never sees
    /// one; leaving the option out gives 1000.
    /// </summary>
    private static Option<int> PlayersOption() => new("--players")
    {
        Description = "How many players (1 to 100,000).",
        DefaultValueFactory = _ => 1000,
        Validators = { result => { if (result.GetValueOrDefault<int>() is < 1 or > 100_000) { result.AddError("--players is 1 to 100,000."); } } },
    };

    private static Option<int> QuestionsOption() => new("--questions")
    {
        Description = "How many questions the game asks.",
        DefaultValueFactory = _ => 5,
        Validators = { result => { if (result.GetValueOrDefault<int>() is < 1 or > 50) { result.AddError("--questions is 1 to 50."); } } },
    };

    /// <summary>
    /// Nullable and without a default, so that leaving it out differs from any question. It has no
    /// validator because its upper bound is the value of --questions.
    /// </summary>
    private static Option<int?> KillEdgeOption() => new("--kill-edge-at")
    {
        Description = "Kill the first edge (as a crash would) a second into this question, counted from 1, and time its players' return to the others.",
        HelpName = "QUESTION",
    };

    private static Option<string?> JsonOption() => new("--json") { Description = "Also write the figures to this file as JSON." };

    /// <summary>
    /// A double, so parts of a second are accepted: 1.5 stops the run after 1500 ms. The default of
    /// 900 is 15 minutes.
    /// </summary>
    private static Option<double> TimeoutOption() => new("--timeout")
    {
        Description = "Seconds after which the run stops, finished or not.",
        DefaultValueFactory = _ => 900,
    };

    // The repository's own Release build, found by walking up from this tool's folder.
    private static string? FindServerDll() => FindInRepository(Path.Combine("src", "Brainlo.Server", "bin", "Release", "net10.0", ServerDllName));

    /// <summary>
    /// Tries the relative path under the tool's own folder, then under each parent up to the root,
    /// and returns the first file that exists. Run from
    /// REPO/tools/Brainlo.Load/bin/Release/net10.0, it reaches REPO after five steps up and finds
    /// REPO/scripts/cluster.sh there. The nearest match wins; null means that no folder on the way
    /// had the file, and the callers report that as an error.
    /// </summary>
    private static string? FindInRepository(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
