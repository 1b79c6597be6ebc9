using Brainlo.Backend.Data;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Rules;

/// <summary>A player's writes into the live game: their own entry, its four children, only while the game is live.</summary>
internal static class PlayerEntryRules
{
    public const string EntryRule =
        "A player writes only their own \"currentGame/players/{userId}\" entry's \"name\", \"userType\", \"imageName\" and \"pointsScored\".";

    public const string LiveRule = "A player's entry is written only while the game is live.";
    public const string PointsRule = "\"pointsScored\" lies within what the questions revealed so far allow (-2 to +3 each).";

    /// <summary>The most a question can cost: tapping the correct answer.</summary>
    public const int LowestPerQuestion = -2;

    /// <summary>The most a question can earn: eliminating three wrong options.</summary>
    public const int HighestPerQuestion = 3;

    public static void Check(Caller caller, IReadOnlyList<string> keys, DataNode? value, DataNode? root)
    {
        WriteRules.Require(keys.Count == 4 && keys[1] == CurrentGameTree.Players && WriteRules.IsOwn(caller, keys[2]), EntryRule);
        var game = NodeValues.At(root, CurrentGameTree.Node);
        WriteRules.Require(NodeValues.Flag(NodeValues.At(game, CurrentGameTree.IsLive)), LiveRule);
        switch (keys[3])
        {
            case PlayerEntryTree.Name:
            case PlayerEntryTree.ImageName:
                WriteRules.Require(ValueForms.IsText(value), UserRecordRules.TextRule);
                break;
            case PlayerEntryTree.UserType:
                WriteRules.Require(ValueForms.IsIntegerIn(value, (long)caller.Kind, (long)caller.Kind), UserRecordRules.UserTypeRule);
                break;
            case PlayerEntryTree.PointsScored:
                var revealed = RevealedQuestions(game);
                WriteRules.Require(ValueForms.IsIntegerIn(value, LowestPerQuestion * revealed, HighestPerQuestion * revealed), PointsRule);
                break;
            default:
                throw AccessRefusedException.Forbidden(EntryRule);
        }
    }

    /// <summary>How many questions have had their answer revealed: every one once the results are being made.</summary>
    public static long RevealedQuestions(DataNode? game)
    {
        var questions = NodeValues.At(game, CurrentGameTree.GameImmutableData, GameImmutableDataTree.Quiz) is ObjectNode quiz ? quiz.Count : 0;
        if (NodeValues.Flag(NodeValues.At(game, CurrentGameTree.ShowResults)) || NodeValues.Flag(NodeValues.At(game, CurrentGameTree.IsCalculatingResults)))
        {
            return questions;
        }

        // A game without "currentIndex" is on its first question, as the app reads it.
        var index = NodeValues.Number(NodeValues.At(game, CurrentGameTree.CurrentIndex)) ?? 0;
        var revealed = index < 0 ? 0 : index + (NodeValues.Flag(NodeValues.At(game, CurrentGameTree.ShowAnswer)) ? 1 : 0);
        return Math.Min(revealed, questions);
    }
}
