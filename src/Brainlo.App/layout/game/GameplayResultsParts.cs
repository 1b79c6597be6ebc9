/*
 * Gives the paths of the finale and ad parts from the gameplay screen element, and the bare names
 * of the category titles. GameplayResultsLayout writes the path segments as literals, so a change
 * here needs the same change there. The titles are created from TitleNames, which also form the
 * clip names: "Shabash" gives "PlayShabash" and "ShabashOnOff".
 */
namespace Brainlo.App.Layout.Game;

/// <summary>Paths of the gameplay screen's finale and ad parts, from the screen element.</summary>
public static class GameplayResultsParts
{
    public const string QuizSummary = "QuizSummary";
    public const string SummaryCard = "QuizSummary/Card";
    public const string Titles = "QuizSummary/Card/Titles";
    public const string Points = "QuizSummary/Card/Points";
    public const string Motivation = "QuizSummary/Card/Motivation";
    public const string PrizeWon = "QuizSummary/Card/PrizeWon";
    public const string Next = "QuizSummary/Card/Next";
    public const string AdBreak = "AdBreak";
    public const string AdPicture = "AdBreak/Frame/Picture";
    public const string AdVideo = "AdBreak/Frame/Video";
    public const string AdVideoFrame = "AdBreak/Frame/Video/Frame";
    public const string AdWait = "AdBreak/Frame/Wait";
    public const string AdWaitRing = "AdBreak/Frame/Wait/Ring";
    /// <summary>
    /// This leads to the caption's element inside the counter, so what is found here is the text
    /// itself and not its 200 x 80 box.
    /// </summary>
    public const string AdCounter = "AdCounter/Text";
    public const string Medal = "QuizSummary/Card/Medal";

    /// <summary>The category titles' element names, for categories 0 to 3.</summary>
    public static readonly IReadOnlyList<string> TitleNames = ["ArayNahi", "KoiNahi", "Shabash", "BohtAla"];
}
