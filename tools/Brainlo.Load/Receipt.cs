namespace Brainlo.Load;

/// <summary>One moment reaching one player: which, at which edge, and when (a timestamp of <see cref="GameTimeline.Now"/>).</summary>
internal sealed record Receipt(Phase Phase, int Index, string? Edge, long At)
{
    [System.Text.Json.Serialization.JsonIgnore]
    public PhaseKey Key => new(Phase, Index);
}
