using System.Diagnostics;
using System.Globalization;

namespace Brainlo.Load;

/// <summary>Stops a process the run started as Ctrl+C would (SIGTERM), and kills it with what it started when it takes too long.</summary>
internal static class GracefulStop
{
    public static async Task StopAsync(Process process, TimeSpan patience)
    {
        if (process.HasExited)
        {
            return;
        }

        using (var signal = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) } }))
        {
            signal?.WaitForExit();
        }

        using var waiting = new CancellationTokenSource(patience);
        try
        {
            await process.WaitForExitAsync(waiting.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
        }
    }
}
