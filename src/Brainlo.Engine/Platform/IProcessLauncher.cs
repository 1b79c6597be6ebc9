namespace Brainlo.Engine;

/// <summary>
/// Starts the programs the app relies on (ffmpeg, fontconfig), found on PATH with each argument passed as it is,
/// never through a shell. Fakes stand in for it in tests.
/// </summary>
public interface IProcessLauncher
{
    /// <summary>The program running, its output to read; null when it cannot be started (not installed).</summary>
    IRunningProcess? Start(string program, IReadOnlyList<string> arguments);
}
