using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brainlo.Server.Tests;

/// <summary>
/// brainlo-server as a process of its own, over a data folder, on a free loopback port: started as a user starts
/// it, and ended with SIGKILL where a test needs a crash. Its output is read by the test, never shared with the
/// test host's console, and only its own id is ever killed, so the test host outlives it.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    /// <summary>The longest a start, a stop or an exit is waited for.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private const string ServerAssembly = "brainlo-server.dll";
    private readonly Process process;
    private readonly List<string> output;

    private ServerProcess(Process process, List<string> output, Uri address, string? operatorToken)
    {
        this.process = process;
        this.output = output;
        Address = address;
        OperatorToken = operatorToken;
    }

    public Uri Address { get; }

    /// <summary>The token the server showed at the folder's first start; null on later starts.</summary>
    public string? OperatorToken { get; }

    /// <summary>What the server wrote so far, for a failing test's message.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return string.Join(Environment.NewLine, output);
            }
        }
    }

    /// <summary>Starts the server over <paramref name="dataDirectory"/> and waits until it says where it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDirectory)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, ServerAssembly), "--data-dir", dataDirectory, "--urls", "http://127.0.0.1:0" })
        {
            info.ArgumentList.Add(argument);
        }

        var process = new Process { StartInfo = info };
        var lines = new List<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        string? token = null;
        void Read(object? sender, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            if (OperatorTokenLine().Match(line) is { Success: true } shown)
            {
                token = shown.Groups[1].Value;
            }

            if (ListeningLine().Match(line) is { Success: true } address)
            {
                listening.TrySetResult(new Uri(address.Groups[1].Value));
            }
        }

        process.OutputDataReceived += Read;
        process.ErrorDataReceived += Read;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("brainlo-server exited before it listened."));
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var address = await listening.Task.WaitAsync(Patience).ConfigureAwait(false);
            return new ServerProcess(process, lines, address, token);
        }
        catch (Exception error) when (error is TimeoutException or InvalidOperationException)
        {
            Stop(process);
            lock (lines)
            {
                throw new InvalidOperationException($"brainlo-server did not start: {error.Message}{Environment.NewLine}{string.Join(Environment.NewLine, lines)}", error);
            }
        }
    }

    /// <summary>Ends the server at once with SIGKILL (its own id only): no shutdown, no flush, as a crash would.</summary>
    public void Kill() => process.Kill(entireProcessTree: false);

    /// <summary>Waits until the process has ended.</summary>
    public Task WaitForExitAsync() => process.WaitForExitAsync().WaitAsync(Patience);

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            Kill();
            await WaitForExitAsync().ConfigureAwait(false);
        }

        process.Dispose();
    }

    // The test host runs on the same dotnet host the server needs; "dotnet" on the path otherwise.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: false);
                process.WaitForExit(Patience);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"operator token of this server .*: (\S+)\s*$")]
    private static partial Regex OperatorTokenLine();
}
