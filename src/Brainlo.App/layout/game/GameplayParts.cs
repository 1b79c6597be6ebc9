/*
 * Gives the paths by which code finds the parts of the gameplay screen, with one group counted
 * from the screen element and a second from a single option. The layout classes use some of these
 * constants when they create elements and repeat other names as literals, so a rename has to be
 * checked against them. Option builds the path of a numbered option in culture-independent digits:
 * 0 gives "Options/Option0".
 */
namespace Brainlo.App.Layout.Game;

/// <summary>Paths of the gameplay screen's parts, from the screen element.</summary>
public static class GameplayParts
{
    public const string Backdrop = "Backdrop";
    public const string LiveBadge = "TopBar/LiveBadge";
    public const string LiveDot = "TopBar/LiveBadge/Dot";
    public const string PlayerCount = "TopBar/Players/Count";
    public const string ScoreDisplay = "TopBar/ScoreDisplay";
    /// <summary>
    /// The lower-case last segments here and in TotalScore are the element names exactly as the top
    /// bar creates them.
    /// </summary>
    public const string PlayerScore = "TopBar/ScoreDisplay/playerScore";
    public const string TotalScore = "TopBar/ScoreDisplay/totalScore";
    public const string ProgressMeter = "ProgressMeter";
    public const string ProgressFill = "ProgressMeter/Fill";
    public const string Timer = "Timer";
    public const string TimerFill = "Timer/Fill";
    public const string TimerText = "Timer/TimerText";
    public const string TimesUp = "Timer/TimesUp";
    public const string QuestionCard = "QuestionCard";
    public const string Question = "QuestionCard/Question";
    public const string GetReady = "QuestionCard/GetReady";
    public const string GetReadyNextQuestion = "QuestionCard/GetReady/NextQuestion";
    public const string GetReadyPlayers = "QuestionCard/GetReady/Players";
    public const string Options = "Options";
    /// <summary>
    /// The template's parent is inactive, so the element at this path is not seen itself.
    /// </summary>
    public const string OptionTemplate = "Templates/OptionTemplate";
    public const string Emoticons = "Emoticons";
    public const string EmoticonScore = "Emoticons/ScoreText";
    public const string EmoticonLabel = "Emoticons/PointsText";
    /// <summary>
    /// The layout creates this row empty; the star and bomb templates are its siblings, not its
    /// children.
    /// </summary>
    public const string EmoticonContent = "Emoticons/Content";
    public const string StarTemplate = "Emoticons/StarTemplate";
    public const string BombTemplate = "Emoticons/BombTemplate";

    /// <summary>Paths inside one option element.</summary>
    public const string OptionText = "Text";
    /// <summary>
    /// Like OptionText above, this is used as the element's name when the option is built, so it
    /// has to stay a single name without a slash.
    /// </summary>
    public const string OptionGlow = "Glow";
    public const string OptionCheck = "correctAnswer";
    public const string OptionHand = "Hand";
    public const string OptionParticles = "Particles";

    /// <summary>Path of the first option while a question is shown, e.g. for taps.</summary>
    public static string Option(int index) => Options + "/Option" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
