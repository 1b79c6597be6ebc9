namespace Brainlo.Engine;

/// <summary>How a program run to its end went: its exit code (null when it never started or ran out of time) and its output.</summary>
public readonly record struct ProcessOutcome(int? ExitCode, string Output)
{
    /// <summary>A program that could not be started or was stopped for taking too long.</summary>
    public static readonly ProcessOutcome NotFinished = new(null, "");

    /// <summary>The program ran and exited with code 0.</summary>
    public bool Succeeded => ExitCode == 0;
}
