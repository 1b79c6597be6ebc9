/*
 * Runs one server as a child process for a load run and holds what the run needs to reach it.
 * StartAsync launches it and reads its output through Take, which completes one task when the
 * token line appears and another when the listening line does; only when both are complete is an
 * instance built. So an instance in hand always has its address and operator token. DisposeAsync
 * ends the process and deletes the data folder, log included.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brainlo.Load;

/// <summary>
/// A brainlo-server of the load's own: its own process (so its memory and CPU can be read apart from the
/// players'), a fresh data folder, a free loopback port, and the operator token it shows at its first start.
/// </summary>
internal sealed class ServerProcess : ILoadBackend
{
    /// <summary>
    /// Take finds both lines by this wording, so it must match what the server prints; otherwise
    /// StartAsync waits until its patience runs out.
    /// </summary>
    private const string TokenLine = "The operator token of this server";
    private const string ListeningLine = "Brainlo server listening on";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(15);

    private readonly Process process;
    private readonly StreamWriter log;

    private ServerProcess(Process process, StreamWriter log, Uri address, string operatorToken, string dataDirectory)
    {
        this.process = process;
        this.log = log;
        Address = address;
        OperatorToken = operatorToken;
        DataDirectory = dataDirectory;
    }

    public Uri Address { get; }

    public string OperatorToken { get; }

    public string DataDirectory { get; }

    public int ProcessId => process.Id;

    public IReadOnlyList<Uri> Edges => [Address];

    public IReadOnlyList<Uri> OperatorAddresses => Edges;

    public IReadOnlyList<(string Name, int ProcessId)> Processes => [("server", ProcessId)];

    public bool CanKillEdges => false;

    public void KillEdge(int index) => throw new InvalidOperationException("A lone server has no other edge to go to.");

    /// <summary>Starts the server built at <paramref name="serverDll"/> over a new folder under the system's temporary folder.</summary>
    public static async Task<ServerProcess> StartAsync(string serverDll, CancellationToken cancellation)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brainlo-load-").FullName;
        var address = new Uri($"http://127.0.0.1:{FreePort()}/");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { serverDll, "--data-dir", dataDirectory, "--urls", address.AbsoluteUri.TrimEnd('/') })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server could not be started.");
        var log = new StreamWriter(Path.Combine(dataDirectory, "server.log")) { AutoFlush = true };
        // Continuations run asynchronously so that the code awaiting these tasks does not run on
        // the thread that delivers the server's output.
        var token = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) => Take(line.Data, log, token, listening);
        process.ErrorDataReceived += (_, line) => Take(line.Data, log, token, listening);
        process.EnableRaisingEvents = true;
        // Once the listening line has been seen this changes nothing, so a normal stop later
        // raises no error here.
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"The server stopped at its start; see {dataDirectory}/server.log."));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The wait ends on the caller's cancellation or after 60 seconds, whichever comes first;
        // both surface as a cancellation.
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        patience.CancelAfter(StartPatience);
        await Task.WhenAll(token.Task, listening.Task).WaitAsync(patience.Token).ConfigureAwait(false);
        return new ServerProcess(process, log, address, await token.Task.ConfigureAwait(false), dataDirectory);
    }

    /// <summary>Stops the server as Ctrl+C would, and removes its folder.</summary>
    public async ValueTask DisposeAsync()
    {
        // The order matters: the process ends before its log is closed, and the folder goes last
        // because the log file lies in it.
        await GracefulStop.StopAsync(process, StopPatience).ConfigureAwait(false);
        process.Dispose();
        await log.DisposeAsync().ConfigureAwait(false);
        Directory.Delete(DataDirectory, recursive: true);
    }

    // The token line is the only one kept out of the log: the token is a secret.
    private static void Take(string? line, StreamWriter log, TaskCompletionSource<string> token, TaskCompletionSource listening)
    {
        // A null line marks the end of a redirected stream.
        if (line is null)
        {
            return;
        }

        if (line.StartsWith(TokenLine, StringComparison.Ordinal))
        {
            // The token is whatever follows the last space: a line ending in "server: abc" gives
            // "abc".
            token.TrySetResult(line[(line.LastIndexOf(' ') + 1)..]);
            return;
        }

        if (line.Contains(ListeningLine, StringComparison.Ordinal))
        {
            listening.TrySetResult();
        }

        // Standard output and standard error arrive on separate callbacks that may overlap, and
        // StreamWriter is not thread-safe.
        lock (log)
        {
            log.WriteLine(line);
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port; the probe is closed on return so that the
        // server can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
