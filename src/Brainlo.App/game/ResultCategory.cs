namespace Brainlo.App.Game;

/// <summary>Picks a finished game's result category and how many confetti bursts celebrate it.</summary>
public static class ResultCategory
{
    /// <summary>A top-3 game, by the player's place (1 to 3; anything else is no place).</summary>
    public static (QuizSummaryStates State, int Bursts) ForPosition(int position) => position switch
    {
        1 => (QuizSummaryStates.BohtAla, 5),
        2 => (QuizSummaryStates.Shabash, 3),
        3 => (QuizSummaryStates.Shabash, 0),
        _ => (QuizSummaryStates.ArayNahi, 0),
    };

    /// <summary>A prize-to-all game, by the player's points against the threshold.</summary>
    public static (QuizSummaryStates State, int Bursts) ForScore(int score, float threshold)
    {
        if (score >= threshold)
        {
            return (QuizSummaryStates.BohtAla, 15);
        }

        // Computed this way so scores at the boundaries fall exactly where the show's operators expect.
        var onePercent = threshold / 100f;
        if (score >= onePercent * 50f)
        {
            return (QuizSummaryStates.Shabash, 10);
        }

        return score >= onePercent * 25f ? (QuizSummaryStates.KoiNahi, 0) : (QuizSummaryStates.ArayNahi, 0);
    }

    /// <summary>The text that announces a prize-to-all win of <paramref name="amount"/>.</summary>
    public static string PrizeToAllWinText(int amount) =>
        "You won Rs. " + Core.ConversionHelper.IntToString(amount) + " amount! Keep playing for a chance to win even more cash at the end of the week!";
}
