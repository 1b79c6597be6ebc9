/*
 * Builds the one-game show that a load run plays, with length and pace taken from the load options
 * and questions generated from their index.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;

namespace Brainlo.Load;

/// <summary>The short game the load runs: prize to all, its questions, quick phases, a few seconds after the players are in.</summary>
internal static class LoadGame
{
    public const string Key = "load";

    private const int PrizeAmount = 100;

    /// <summary>
    /// Points follow from the script's right-answer value: 5 questions at 3 points make a total of
    /// 15, and the threshold of 3 is met by one right answer.
    /// </summary>
    public static ShowDefinition Build(LoadOptions options) => new()
    {
        Games =
        [
            new GameDefinition
            {
                Key = Key,
                Production = true,
                DistributionType = GameImmutableDataTree.PrizeToAll,
                PrizeAmount = PrizeAmount,
                TotalPoints = options.Questions * PlayerScript.RightAnswerPoints,
                ThresholdPoints = PlayerScript.RightAnswerPoints,
                DelaySeconds = options.StartDelaySeconds,
                IntroSeconds = options.IntroSeconds,
                QuestionSeconds = options.QuestionSeconds,
                RevealSeconds = options.RevealSeconds,
                ResultsSeconds = options.ResultsSeconds,
                Questions = [.. Enumerable.Range(0, options.Questions).Select(Question)],
            },
        ],
    };

    /// <summary>
    /// The index counts from 0 and the text from 1, so index 0 reads "Question 1". CorrectIndex
    /// also counts from 0: 2 is Islamabad.
    /// </summary>
    private static QuestionDefinition Question(int index) => new()
    {
        Text = $"Question {index + 1}: which city is the capital of Pakistan?",
        Options = ["Karachi", "Lahore", "Islamabad", "Quetta"],
        CorrectIndex = 2,
    };
}
