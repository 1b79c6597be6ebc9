using Brainlo.Show.Definition;

namespace Brainlo.Show.Operator;

/// <summary>One run of a game: its definition, the id its results are recorded under, and its timings.</summary>
public sealed record GamePlan(GameDefinition Game, string GameId, DateTimeOffset StartTime)
{
    /// <summary>Seconds from going live to the first question when the game gives none.</summary>
    public const double DefaultIntroSeconds = 5;

    /// <summary>Seconds of the top-3 calculating phase when the game gives none.</summary>
    public const double DefaultCalculatingSeconds = 3;

    /// <summary>Seconds the results stay up when the game gives none.</summary>
    public const double DefaultResultsSeconds = 30;

    /// <summary>Time from going live to the first question.</summary>
    public TimeSpan Intro => TimeSpan.FromSeconds(Game.IntroSeconds ?? DefaultIntroSeconds);

    /// <summary>Seconds a question can be answered.</summary>
    public int QuestionSeconds => Game.QuestionSeconds ?? 0;

    /// <summary>How long the answer stays revealed.</summary>
    public TimeSpan Reveal => TimeSpan.FromSeconds(Game.RevealSeconds ?? 0);

    /// <summary>How long a top-3 game's calculating phase lasts.</summary>
    public TimeSpan Calculating => TimeSpan.FromSeconds(Game.CalculatingSeconds ?? DefaultCalculatingSeconds);

    /// <summary>How long the results stay up.</summary>
    public TimeSpan Results => TimeSpan.FromSeconds(Game.ResultsSeconds ?? DefaultResultsSeconds);

    /// <summary>The questions to play.</summary>
    public IReadOnlyList<QuestionDefinition> Questions => Game.Questions ?? [];

    /// <summary>True for a top-3 game.</summary>
    public bool IsTopThree => Game.DistributionType == Backend.Tree.GameImmutableDataTree.TopThree;

    /// <summary>How long the game runs from going live until the next game can be announced.</summary>
    public TimeSpan PlannedDuration
    {
        get
        {
            var perQuestion = Questions.Sum(q => 1 + QuestionSeconds + (Game.RevealSeconds ?? 0) + (q.Ad?.DurationSeconds ?? 0));
            var calculating = IsTopThree ? Calculating : TimeSpan.Zero;
            return Intro + TimeSpan.FromSeconds(perQuestion) + calculating + Results;
        }
    }

    /// <summary>The id of a run: the game's key and its start in UTC, so a repeated game never overwrites its earlier runs.</summary>
    public static string MakeGameId(string key, DateTimeOffset start) =>
        key + "-" + start.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
}
