/*
 * Wraps a Process whose standard output was redirected at start, and owns it: disposing the
 * wrapper releases it.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Brainlo.Engine;

/// <summary>A real program started by <see cref="SystemProcessLauncher"/>.</summary>
internal sealed class SystemRunningProcess(Process process) : IRunningProcess
{
    public Stream Output => process.StandardOutput.BaseStream;

    /// <summary>
    /// Throws InvalidOperationException while the program still runs, so await the exit first.
    /// </summary>
    public int ExitCode => process.ExitCode;

    public Task WaitForExitAsync(CancellationToken cancellationToken = default) => process.WaitForExitAsync(cancellationToken);

    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception error) when (error is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already ended, or ending.
        }
    }

    public void Dispose()
    {
        // Process.Dispose only frees the handle and leaves the program running, so the kill must
        // precede it.
        Kill();
        process.Dispose();
    }
}
