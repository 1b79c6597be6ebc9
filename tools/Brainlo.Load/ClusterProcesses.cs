/*
 * Runs a cluster script under bash and learns the cluster's layout from what it prints: addresses
 * and readiness on standard output, the operator token on standard error. StartAsync collects
 * those lines through event handlers, waits for both the ready line and the token, then turns each
 * address's port into a process id. Only after that does it call the private constructor, so an
 * instance stands for a cluster that has reported ready. KillEdge works from the process ids found
 * then, and DisposeAsync stops the script before deleting the data folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Brainlo.Load;

/// <summary>
/// A cluster of the load's own, started by <c>scripts/cluster.sh</c> over a fresh folder: nats-server, a primary
/// and its edges, each process found by the port it listens on, so each can be measured, and an edge killed.
/// </summary>
internal sealed class ClusterProcesses : ILoadBackend
{
    /// <summary>
    /// These texts must match what the script prints. The address prefixes include their trailing
    /// space, so cutting off the prefix's length leaves the bare URI.
    /// </summary>
    private const string TokenLine = "The operator token of this server";
    private const string NatsLine = "nats ";
    private const string PrimaryLine = "primary ";
    private const string EdgeLine = "edge ";
    private const string ReadyLine = "ready";
    private static readonly TimeSpan StartPatience = TimeSpan.FromMinutes(3);
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(30);

    private readonly Process script;
    private readonly string dataDirectory;
    private readonly List<(string Name, int ProcessId)> processes;
    /// <summary>
    /// Kept in the order of Edges, so one index names the same edge in both.
    /// </summary>
    private readonly int[] edgeProcesses;

    private ClusterProcesses(Process script, string dataDirectory, Uri primary, IReadOnlyList<Uri> edges, string operatorToken, List<(string Name, int ProcessId)> processes, int[] edgeProcesses)
    {
        OperatorAddresses = [primary];
        this.script = script;
        this.dataDirectory = dataDirectory;
        this.processes = processes;
        this.edgeProcesses = edgeProcesses;
        Edges = edges;
        OperatorToken = operatorToken;
    }

    public IReadOnlyList<Uri> Edges { get; }

    public string OperatorToken { get; }

    public IReadOnlyList<Uri> OperatorAddresses { get; }

    public IReadOnlyList<(string Name, int ProcessId)> Processes => processes;

    public bool CanKillEdges => Edges.Count > 1;

    /// <summary>Runs <paramref name="clusterScript"/> with <paramref name="edgeCount"/> edges and waits until it is ready.</summary>
    public static async Task<ClusterProcesses> StartAsync(string clusterScript, int edgeCount, TextWriter progress, CancellationToken cancellation)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brainlo-load-cluster-").FullName;
        // The output events need redirected streams, and redirection needs UseShellExecute off.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { clusterScript, "--data-dir", dataDirectory, "--edges", edgeCount.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        var script = Process.Start(start) ?? throw new InvalidOperationException("The cluster script could not be started.");
        // Without asynchronous continuations, the rest of StartAsync could run inside the output
        // handler that completes the task.
        var token = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        script.OutputDataReceived += (_, line) =>
        {
            // Null data marks the end of the stream.
            if (line.Data is not { } text)
            {
                return;
            }

            // The handler runs on another thread and stays attached after the ready line, so it
            // can add lines while StartAsync copies the list.
            lock (lines)
            {
                lines.Add(text);
            }

            progress.WriteLine("cluster: " + text);
            // The line is stored before readiness is signalled, so the addresses printed ahead of
            // it are in the list when the wait ends.
            if (text == ReadyLine)
            {
                ready.TrySetResult();
            }
        };

        // The token line is taken and never echoed: the token is a secret.
        script.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text && text.Contains(TokenLine, StringComparison.Ordinal))
            {
                // The token is what follows the last space of the line; the first matching line
                // wins.
                token.TrySetResult(text[(text.LastIndexOf(' ') + 1)..]);
            }
        };
        script.EnableRaisingEvents = true;
        // An exit after the ready line changes nothing here, as the task is already completed.
        script.Exited += (_, _) => ready.TrySetException(new InvalidOperationException($"The cluster script ended at its start; see {dataDirectory}/logs."));
        script.BeginOutputReadLine();
        script.BeginErrorReadLine();
        // The caller's cancellation and the three minutes of patience both end the wait through
        // this one token.
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        patience.CancelAfter(StartPatience);
        await Task.WhenAll(ready.Task, token.Task).WaitAsync(patience.Token).ConfigureAwait(false);

        List<string> said;
        lock (lines)
        {
            said = [.. lines];
        }

        var edges = said.Where(l => l.StartsWith(EdgeLine, StringComparison.Ordinal)).Select(l => new Uri(l[EdgeLine.Length..])).ToList();
        var primary = new Uri(said.First(l => l.StartsWith(PrimaryLine, StringComparison.Ordinal))[PrimaryLine.Length..]);
        var named = new List<(string Name, Uri Address)>
        {
            ("nats-server", new Uri(said.First(l => l.StartsWith(NatsLine, StringComparison.Ordinal))[NatsLine.Length..])),
            ("primary", primary),
        };
        named.AddRange(edges.Select((edge, i) => ($"edge {i + 1}", edge)));
        // Keeps the order of the named list; an address whose port has no listening process fails
        // the start.
        var found = named.Select(n => (n.Name, ProcessId: ListeningProcess.ByPort(n.Address.Port, script.Id) ?? throw new InvalidOperationException($"No process listens at {n.Address}."))).ToList();
        // Skips nats-server and the primary, the first two entries: with three edges, five are
        // found and the last three ids are kept. An entry added ahead of the edges must change
        // this number.
        return new ClusterProcesses(script, dataDirectory, primary, edges, await token.Task.ConfigureAwait(false), found, [.. found.Skip(2).Select(f => f.ProcessId)]);
    }

    public void KillEdge(int index)
    {
        // Ends the edge's process at once, with no request to stop first; GetProcessById throws if
        // that process is already gone.
        using var edge = Process.GetProcessById(edgeProcesses[index]);
        edge.Kill();
    }

    /// <summary>Stops the cluster as Ctrl+C would, and removes its folder.</summary>
    public async ValueTask DisposeAsync()
    {
        // The stop comes first, so that the cluster is not still writing in the folder while it is
        // deleted.
        await GracefulStop.StopAsync(script, StopPatience).ConfigureAwait(false);
        script.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }
}
