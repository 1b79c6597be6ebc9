/*
 * Builds valid definitions that tests use as they are or alter with a record copy. Each call
 * creates a new game, so a change in one test cannot reach another.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;

namespace Brainlo.Show.Tests;

/// <summary>Small games for the tests: three questions, short timings.</summary>
internal static class TestShows
{
    /// <summary>
    /// A Wednesday, 17:00 in the time zone that Of gives its shows.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2025, 3, 5, 12, 0, 0, TimeSpan.Zero);

    public static GameDefinition PrizeToAll(string key = "night-quiz") => new()
    {
        Key = key,
        Production = true,
        DistributionType = GameImmutableDataTree.PrizeToAll,
        PrizeAmount = 500,
        TotalPoints = 9,
        ThresholdPoints = 5,
        DelaySeconds = 90,
        IntroSeconds = 2,
        QuestionSeconds = 3,
        RevealSeconds = 2,
        ResultsSeconds = 10,
        Questions = [Question("One?"), Question("Two?"), Question("Three?")],
    };

    /// <summary>
    /// Starts from PrizeToAll and clears its single amount, since the money now comes from the
    /// prizes, listed from first place down.
    /// </summary>
    public static GameDefinition TopThree(string key = "top-quiz") => PrizeToAll(key) with
    {
        DistributionType = GameImmutableDataTree.TopThree,
        PrizeAmount = null,
        CalculatingSeconds = 4,
        Prizes =
        [
            new PrizeDefinition { Name = "Trophy", Money = 3000, Image = "trophy.png" },
            new PrizeDefinition { Name = "Phone", Money = 2000, Image = "phone.png" },
            new PrizeDefinition { Name = "Gift", Money = 1000, Image = "gift-box.png" },
        ],
    };

    public static ShowDefinition Of(params GameDefinition[] games) => new() { TimeZone = "Asia/Karachi", Games = games };

    /// <summary>
    /// The correct answer is the second option, "B", as indexes count from 0.
    /// </summary>
    public static QuestionDefinition Question(string text) =>
        new() { Text = text, Options = ["A", "B", "C", "D"], CorrectIndex = 1 };
}
