namespace Brainlo.Engine;

/// <summary>A started program. Disposing it ends the program if it still runs.</summary>
public interface IRunningProcess : IDisposable
{
    /// <summary>What the program writes to its standard output; it ends when the program does.</summary>
    Stream Output { get; }

    /// <summary>The exit code, once the program has ended.</summary>
    int ExitCode { get; }

    /// <summary>Completes when the program has ended.</summary>
    Task WaitForExitAsync(CancellationToken cancellationToken = default);

    /// <summary>Ends the program and whatever it started; nothing happens when it has already ended.</summary>
    void Kill();
}
