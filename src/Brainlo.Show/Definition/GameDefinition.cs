using System.Text.Json.Serialization;

namespace Brainlo.Show.Definition;

/// <summary>One game of a show; optional fields hold null when the file leaves them out.</summary>
public sealed record GameDefinition
{
    /// <summary>The game's key; each run of it is recorded under this key and its start time.</summary>
    public string? Key { get; init; }

    /// <summary>A production game rather than a test game.</summary>
    public bool? Production { get; init; }

    /// <summary>0: the prize goes to every player who reaches the threshold; 1: prizes to the top three.</summary>
    public int? DistributionType { get; init; }

    /// <summary>Distribution type 0: the amount, in rupees, each winner gets.</summary>
    public int? PrizeAmount { get; init; }

    /// <summary>Distribution type 0: the name recorded with a prize won; "Rs. {amount}" when left out.</summary>
    public string? PrizeName { get; init; }

    /// <summary>Distribution type 0: a picture file name in the storage folder "prize"; none when left out.</summary>
    public string? PrizeImage { get; init; }

    /// <summary>Distribution type 1: the prizes for places 1, 2 and 3, in that order.</summary>
    public IReadOnlyList<PrizeDefinition>? Prizes { get; init; }

    /// <summary>The total points shown on the gameplay screen.</summary>
    public int? TotalPoints { get; init; }

    /// <summary>Points a player needs to win in a distribution type 0 game.</summary>
    public int? ThresholdPoints { get; init; }

    /// <summary>The password of a private game; a public game has none.</summary>
    public string? Password { get; init; }

    /// <summary>When the game goes live; the alternative to <see cref="DelaySeconds"/>.</summary>
    public DateTimeOffset? StartTime { get; init; }

    /// <summary>Seconds from the end of the previous game (or the start of the show) until this one goes live.</summary>
    public double? DelaySeconds { get; init; }

    /// <summary>Seconds from going live to the first question; 5 when left out.</summary>
    public double? IntroSeconds { get; init; }

    /// <summary>Seconds a question can be answered.</summary>
    public int? QuestionSeconds { get; init; }

    /// <summary>Seconds the answer stays revealed before the next question or the results.</summary>
    public double? RevealSeconds { get; init; }

    /// <summary>Seconds of the top-3 calculating phase; 3 when left out.</summary>
    public double? CalculatingSeconds { get; init; }

    /// <summary>Seconds the results stay up before the next game is announced; 30 when left out.</summary>
    public double? ResultsSeconds { get; init; }

    /// <summary>The questions, in the order they are played.</summary>
    public IReadOnlyList<QuestionDefinition>? Questions { get; init; }

    /// <summary>Whether the game needs a password.</summary>
    [JsonIgnore]
    public bool IsPrivate => Password is not null;
}
