using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Brainlo.Load;

/// <summary>
/// The players of a run spread over worker processes of this tool, each holding a share of them: a process may
/// hold only so many connections. Workers time their players on the machine's monotonic clock, as this process
/// times the operator, and hand back their outcomes, receipts and counts in a file when their players are done.
/// </summary>
internal sealed class WorkerCrowd : IPlayerCrowd
{
    /// <summary>The most players one process holds: two connections each at the busiest moment, under its 20,000 files.</summary>
    public const int PlayersPerProcess = 7_500;

    public const string ConnectedLine = "connected";

    // The runtime's settings of its garbage collector: how many heaps (in hexadecimal), whether it adapts them, and
    // whether its threads are left off fixed cores.
    private const string HeapCountVariable = "DOTNET_GCHeapCount";
    private const string AdaptationVariable = "DOTNET_GCDynamicAdaptationMode";
    private const string NoAffinityVariable = "DOTNET_GCNoAffinitize";

    private readonly GameTimeline timeline;
    private readonly LoadCounters counters;
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-load-workers-").FullName;
    private readonly List<(Process Process, string ResultFile, TaskCompletionSource<string> Connected)> workers = [];
    private readonly List<StreamWriter> logs = [];
    private readonly int processes;

    public WorkerCrowd(int players, IReadOnlyList<Uri> edges, GameTimeline timeline, LoadCounters counters)
    {
        this.timeline = timeline;
        this.counters = counters;
        processes = (players + PlayersPerProcess - 1) / PlayersPerProcess;
        for (var worker = 0; worker < processes; worker++)
        {
            // Shares of whole address groups, so no two processes sign in from one address.
            var share = (players / processes / PlayerClients.PlayersPerAddress + 1) * PlayerClients.PlayersPerAddress;
            var first = worker * share;
            var count = Math.Min(share, players - first);
            if (count > 0)
            {
                workers.Add(Start(first, count, edges, Path.Combine(folder, $"worker-{worker}.json")));
            }
        }
    }

    public double SignInSeconds { get; private set; }

    public double ConnectSeconds { get; private set; }

    public IReadOnlyList<int> ProcessIds => [.. workers.Select(w => w.Process.Id)];

    public async Task ConnectAsync(CancellationToken stop)
    {
        var lines = await Task.WhenAll(workers.Select(w => w.Connected.Task)).WaitAsync(stop).ConfigureAwait(false);
        var seconds = lines.Select(l => l.Split(' ')).Select(f => (SignIn: double.Parse(f[1], CultureInfo.InvariantCulture), Connect: double.Parse(f[2], CultureInfo.InvariantCulture))).ToList();
        SignInSeconds = seconds.Max(s => s.SignIn);
        ConnectSeconds = seconds.Max(s => s.Connect);
    }

    public async Task<IReadOnlyList<PlayerOutcome>> FinishAsync(CancellationToken stop)
    {
        var outcomes = new List<PlayerOutcome>();
        foreach (var (process, resultFile, _) in workers)
        {
            await process.WaitForExitAsync(stop).ConfigureAwait(false);
            if (process.ExitCode != 0 || !File.Exists(resultFile))
            {
                throw new InvalidOperationException($"A worker of the load ended with code {process.ExitCode} and no result; its log is {resultFile}.log.");
            }

            await using var file = File.OpenRead(resultFile);
            var result = await JsonSerializer.DeserializeAsync<WorkerResult>(file, cancellationToken: stop).ConfigureAwait(false)
                ?? throw new InvalidDataException($"The worker's result {resultFile} is empty.");
            timeline.Add(result.Receipts);
            counters.Add(result.Counters);
            outcomes.AddRange(result.Players);
        }

        return outcomes;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (process, _, _) in workers)
        {
            if (!process.HasExited)
            {
                process.Kill();
                await process.WaitForExitAsync().ConfigureAwait(false);
            }

            process.Dispose();
        }

        foreach (var log in logs)
        {
            await log.DisposeAsync().ConfigureAwait(false);
        }

        Directory.Delete(folder, recursive: true);
    }

    // The workers share the machine with each other and with the servers: each one's garbage collector keeps to its
    // share of the cores, as the cluster's servers do, so a collection is not stopped for seconds waiting for them,
    // and its threads are not pinned to the machine's first cores, where every process's would queue.
    private void ShareCores(ProcessStartInfo start)
    {
        if (Environment.GetEnvironmentVariable(HeapCountVariable) is null)
        {
            var heaps = Math.Max(1, Environment.ProcessorCount / (processes + 1));
            start.Environment[HeapCountVariable] = heaps.ToString("x", CultureInfo.InvariantCulture);
            start.Environment[AdaptationVariable] = "0";
            start.Environment[NoAffinityVariable] = "1";
        }
    }

    private (Process, string, TaskCompletionSource<string>) Start(int first, int count, IReadOnlyList<Uri> edges, string resultFile)
    {
        var tool = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        ShareCores(start);
        if (Path.GetFileNameWithoutExtension(tool) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WorkerCrowd).Assembly.Location);
        }

        foreach (var argument in new[]
        {
            LoadCommand.WorkerCommandName, "--edges", string.Join(',', edges.Select(e => e.AbsoluteUri)),
            "--first", first.ToString(CultureInfo.InvariantCulture), "--count", count.ToString(CultureInfo.InvariantCulture), "--result", resultFile,
        })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("A worker of the load could not be started.");
        var connected = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new StreamWriter(resultFile + ".log") { AutoFlush = true };
        logs.Add(log);
        void Take(string? line)
        {
            if (line is null)
            {
                return;
            }

            if (line.StartsWith(ConnectedLine + " ", StringComparison.Ordinal))
            {
                connected.TrySetResult(line);
            }

            lock (log)
            {
                log.WriteLine(line);
            }
        }

        process.OutputDataReceived += (_, line) => Take(line.Data);
        process.ErrorDataReceived += (_, line) => Take(line.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => connected.TrySetException(new InvalidOperationException($"A worker of the load ended before its players were in; see {resultFile}.log."));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, resultFile, connected);
    }
}
