namespace Brainlo.Show.Definition;

/// <summary>A show read from a file, or every fault that stops it from running.</summary>
public sealed record ShowFileResult(ShowDefinition? Show, IReadOnlyList<string> Faults)
{
    /// <summary>True when the show can run: it was read and has no fault.</summary>
    public bool IsValid => Show is not null && Faults.Count == 0;
}
