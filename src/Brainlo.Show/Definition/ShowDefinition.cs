namespace Brainlo.Show.Definition;

/// <summary>A show: the games to run in order, read from a show file or built in code.</summary>
public sealed record ShowDefinition
{
    /// <summary>The zone whose Monday 00:00 starts a new week for the weekly scores (an IANA or Windows id).</summary>
    public string? TimeZone { get; init; } = DefaultTimeZone;

    /// <summary>Run the games again from the first once the last has ended.</summary>
    public bool Repeat { get; init; }

    /// <summary>In a repeating show, seconds between the end of a round's last game and the next round's first.</summary>
    public double? RepeatDelaySeconds { get; init; }

    /// <summary>The games, in the order they run.</summary>
    public IReadOnlyList<GameDefinition>? Games { get; init; }

    /// <summary>The zone used when a show names none: the audience's.</summary>
    public const string DefaultTimeZone = "Asia/Karachi";
}
