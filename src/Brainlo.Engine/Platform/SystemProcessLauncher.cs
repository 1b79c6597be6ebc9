using System.ComponentModel;
using System.Diagnostics;

namespace Brainlo.Engine;

/// <summary>Starts real programs on this machine.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    /// <inheritdoc/>
    public IRunningProcess? Start(string program, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // Not installed, not executable, or no program named at all.
            return null;
        }

        if (process is null)
        {
            return null;
        }

        // Nothing is ever fed to a program, and its errors are drained so a chatty one never blocks on a full pipe.
        process.StandardInput.Close();
        _ = process.StandardError.ReadToEndAsync();
        return new SystemRunningProcess(process);
    }
}
