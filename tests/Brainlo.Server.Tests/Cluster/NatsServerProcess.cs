using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brainlo.Server.Tests.Cluster;

/// <summary>A real nats-server on a free loopback port, for the cluster's tests; only its own process is ever killed.</summary>
public sealed class NatsServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly int port;
    private Process process;

    private NatsServerProcess(Process process, int port)
    {
        this.process = process;
        this.port = port;
        Url = $"nats://127.0.0.1:{port}";
    }

    /// <summary>The nats-server binary on this machine; null when it is not installed.</summary>
    public static string? Binary { get; } = Find();

    public string Url { get; }

    public static async Task<NatsServerProcess> StartAsync()
    {
        var port = FreePort();
        var server = new NatsServerProcess(Launch(port), port);
        await server.WaitUntilListeningAsync();
        return server;
    }

    /// <summary>Kills the server and starts a new one on the same port, as when NATS restarts under a running cluster.</summary>
    public async Task RestartAsync()
    {
        Stop();
        process.Dispose();
        process = Launch(port);
        await WaitUntilListeningAsync();
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
    }

    private static Process Launch(int port)
    {
        var info = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("nats-server is not installed."))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in new[] { "-a", "127.0.0.1", "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("nats-server did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private void Stop()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(Patience);
        }
    }

    private static string? Find()
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/sbin").Append("/usr/local/sbin");
        return folders.Select(folder => Path.Combine(folder, "nats-server")).FirstOrDefault(File.Exists);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private async Task WaitUntilListeningAsync()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            Assert.False(process.HasExited, "nats-server exited at its start.");
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }
}
