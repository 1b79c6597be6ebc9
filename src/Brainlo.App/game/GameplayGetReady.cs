using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The gameplay screen's state before the first question: which question comes first and how many players are in,
/// so a player who arrives at the start sees the show about to begin rather than an empty, timed-out question.
/// </summary>
public sealed class GameplayGetReady : Component
{
    /// <summary>The number of the question every game starts with.</summary>
    public const int FirstQuestionNumber = 1;

    public required Text nextQuestionText { get; init; }
    public required Text playersText { get; init; }

    /// <summary>"Question 1 of N is coming up", or without the count while it is not known.</summary>
    public static string NextQuestionText(int questionCount) =>
        "Question " + ConversionHelper.IntToString(FirstQuestionNumber)
        + (questionCount > 0 ? " of " + ConversionHelper.IntToString(questionCount) : "") + " is coming up";

    /// <summary>The players count in words, counted as the top bar counts it.</summary>
    public static string PlayersText(int players) =>
        players == 1 ? "1 player is in the game" : GameplayScreen.FormatPlayersCount(players) + " players are in the game";

    /// <summary>Shows the state afresh: the first question without its count, and no players yet.</summary>
    public void Show()
    {
        nextQuestionText.Value = NextQuestionText(0);
        playersText.Value = "";
        Element.SetActive(true);
    }

    public void Hide() => Element.SetActive(false);

    public void SetQuestionCount(int questionCount) => nextQuestionText.Value = NextQuestionText(questionCount);

    public void SetPlayersCount(int players) => playersText.Value = PlayersText(players);
}
