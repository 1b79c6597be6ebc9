namespace Brainlo.Show.Crowd;

/// <summary>How many crowd players join the show, and the seed that makes them: the same seed, the same crowd.</summary>
public sealed record CrowdOptions(int Size, int Seed = CrowdOptions.DefaultSeed)
{
    /// <summary>The seed of the crowd when none is given, so each run meets the same players again.</summary>
    public const int DefaultSeed = 20250305;

    /// <summary>The largest crowd: the results read every player's records, which beyond this would slow each game's end.</summary>
    public const int MaxSize = 10_000;

    /// <summary>No crowd.</summary>
    public static CrowdOptions None { get; } = new(0);

    /// <summary>Whether <paramref name="size"/> is a crowd size the operator takes: 0 to <see cref="MaxSize"/>.</summary>
    public static bool IsValidSize(int size) => size is >= 0 and <= MaxSize;
}
