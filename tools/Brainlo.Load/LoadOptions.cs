namespace Brainlo.Load;

/// <summary>How a load run goes: how many players, the game's size and pace, and when it gives up.</summary>
internal sealed record LoadOptions
{
    public required int Players { get; init; }

    public int Questions { get; init; } = 5;

    public int QuestionSeconds { get; init; } = 5;

    public double RevealSeconds { get; init; } = 5;

    public double IntroSeconds { get; init; } = 3;

    public double ResultsSeconds { get; init; } = 30;

    /// <summary>Seconds from the operator's start to the game going live, once every player is in.</summary>
    public double StartDelaySeconds { get; init; } = 5;

    /// <summary>The whole run stops after this long, finished or not.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>The question (from 1) during which the first edge is killed; none when null.</summary>
    public int? KillEdgeAtQuestion { get; init; }

    /// <summary>Where the figures also go as JSON; none when null.</summary>
    public string? JsonReport { get; init; }
}
