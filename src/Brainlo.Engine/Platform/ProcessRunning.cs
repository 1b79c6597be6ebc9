namespace Brainlo.Engine;

/// <summary>Running a program to its end, for programs that answer with a little text or write a file.</summary>
public static class ProcessRunning
{
    /// <summary>
    /// Runs the program and reads all it prints; one still running after <paramref name="timeout"/> is stopped and
    /// reported as not finished.
    /// </summary>
    public static async Task<ProcessOutcome> RunAsync(this IProcessLauncher launcher, string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        using var process = launcher.Start(program, arguments);
        if (process is null)
        {
            return ProcessOutcome.NotFinished;
        }

        // Stopping the program closes its output, which ends the read even where a pipe read cannot be cancelled.
        using var limit = new CancellationTokenSource(timeout);
        using var stop = limit.Token.Register(process.Kill);
        using var reader = new StreamReader(process.Output);
        var output = await reader.ReadToEndAsync(CancellationToken.None).ConfigureAwait(false);
        await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        return limit.IsCancellationRequested ? ProcessOutcome.NotFinished : new ProcessOutcome(process.ExitCode, output.Trim());
    }
}
