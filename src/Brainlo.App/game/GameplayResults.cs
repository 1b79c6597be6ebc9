using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Backend.Tree;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The end of the game on the gameplay screen: the calculating popup, the result category with its motivating or
/// prize text, the celebration and the quiz summary in which the points count up; ad breaks go to the ads part.
/// </summary>
public sealed class GameplayResults : Component
{
    /// <summary>Text for a guest in a top-3 game.</summary>
    public const string RegisterToWinText = "Please register to win prizes";

    /// <summary>Text for a player with no top-3 place.</summary>
    public const string NoPrizeText = "You didn't win anything :(";

    /// <summary>Prefix of a top-3 prize's name.</summary>
    public const string PrizeWonPrefix = "You Won: ";

    /// <summary>The counted points grow to this scale while counting.</summary>
    public const float CountMaxScale = 2f;

    public const float CountScaleStep = 0.1f;

    /// <summary>Titles animator triggers for categories 0 to 3: the title's entrance, then its loop.</summary>
    public static readonly IReadOnlyList<string> PlayTitleTriggers = ["PlayArayNahi", "PlayKoiNahi", "PlayShabash", "PlayBohtAla"];

    public static readonly IReadOnlyList<string> TitleOnOffTriggers = ["ArayNahiOnOff", "KoiNahiOnOff", "ShabashOnOff", "BohtAlaOnOff"];

    /// <summary>The results phase has begun.</summary>
    public bool resultCalculationBegin;

    public QuizSummaryStates quizSummaryStates = QuizSummaryStates.None;

    /// <summary>Texts shown for categories 0 to 2 of a prize-to-all game; at least three.</summary>
    public required IReadOnlyList<string> motivationtexts { get; init; }

    public required Text motivationtext { get; init; }
    public required Text prizeWonText { get; init; }

    /// <summary>The summary panel.</summary>
    public required Element QuizSummary { get; init; }

    /// <summary>The summary's points text.</summary>
    public required Text quizSummaryScore { get; init; }

    public required Animator titlesAnimatorGroup { get; init; }

    /// <summary>The player's score, counted up in the summary.</summary>
    public required GameplayScore playerScore { get; init; }

    /// <summary>The question progress meter, filled when the results come.</summary>
    public required ProgressFillerScript questionProgressFillMeter { get; init; }

    public required NavigatorPopups popups { get; init; }
    public required IPlayerProfile userController { get; init; }

    /// <summary>How the announced game shares its prizes out.</summary>
    public required INextGameInfo nextGame { get; init; }

    public required MusicManager musicManager { get; init; }
    public required SoundManager soundManager { get; init; }
    public required GameplayAds ads { get; init; }
    public required QuizSummaryManager quizSummaryManager { get; init; }

    /// <summary>
    /// The finale asks for that many bursts of confetti (none is allowed); the celebration then opens the summary.
    /// With nobody to celebrate, the summary opens at once.
    /// </summary>
    public event Action<int>? CelebrationRequested;

    private RoutineHandle? summaryRoutine;

    // Taken on the first visit, before any count: a count cut short leaves the text grown.
    private Vector3? pointsRestScale;

    private Vector3 PointsRestScale => pointsRestScale ??= quizSummaryScore.Element.RectTransform.LocalScale;

    /// <summary>Every visit starts before the results, with no ad and the summary closed.</summary>
    public void PrepareForVisit()
    {
        resultCalculationBegin = false;
        quizSummaryStates = QuizSummaryStates.None;
        StopRoutine(summaryRoutine);
        summaryRoutine = null;
        quizSummaryScore.Element.RectTransform.LocalScale = PointsRestScale;
        HideTitles();
        QuizSummary.SetActive(false);
        ads.PrepareForVisit();
    }

    /// <summary>Results of a top-3 game: the calculating popup while they are computed, then the place won.</summary>
    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon, float threshold)
    {
        resultCalculationBegin = resultStatus;
        if (!resultStatus)
        {
            return;
        }

        if (isCalculating)
        {
            popups.ShowCalculatingPopUp(true, false);
            SetAd(false, 0, null);
            return;
        }

        popups.ShowCalculatingPopUp(false, true);
        prizeWonText.Value = userController.GetUserType() switch
        {
            0 => RegisterToWinText,
            1 or 2 => prizeWon.GetPosition() > 0 ? PrizeWonPrefix + prizeWon.GetPrizeName() : NoPrizeText,
            _ => prizeWonText.Value,
        };
        playerScore.SyncScore();
        ShowResult(prizeWon.GetPosition(), threshold);
    }

    /// <summary>Results of a prize-to-all game, shown while the operator shows the results.</summary>
    public void SetResults(bool resultStatus, int prizeWon, float threshold)
    {
        resultCalculationBegin = resultStatus;

        // Withdrawn results (the operator moving on) or a prize arriving before them must not replay the finale
        // over a player who is reading the summary.
        if (!resultStatus)
        {
            return;
        }

        SetAd(false, 0, null);
        ShowResult(prizeWon, threshold);
    }

    /// <summary>Opens the summary panel: the points count up, then the category's title plays.</summary>
    public void DisplayQuizSummary()
    {
        StopRoutine(summaryRoutine);
        summaryRoutine = StartRoutine(CountSummary());
    }

    /// <summary>An ad break of the current question.</summary>
    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad) => ads.SetAd(adStatus, adCountDown, ad);

    /// <summary>Readies the question's ad, if it has one, when the question is shown.</summary>
    public void PrepareAd(Dictionary<string, string> ad) => ads.PrepareAd(ad);

    /// <summary>Hides the ad-wait indicator.</summary>
    public void HideAdWait() => ads.HideAdWait();

    /// <summary>The value the summary shows at each step of counting to <paramref name="score"/>.</summary>
    public static IEnumerable<string> CountSteps(int score)
    {
        if (score >= 0)
        {
            for (var value = 0; value <= score; value++)
            {
                yield return "+" + ConversionHelper.IntToString(value);
            }
        }
        else
        {
            for (var value = 0; value >= score; value--)
            {
                yield return ConversionHelper.IntToString(value);
            }
        }
    }

    /// <summary>The summary's Next was tapped: it no longer shows a category.</summary>
    public void OnSummaryLeft() => quizSummaryStates = QuizSummaryStates.None;

    // Shows the result for a place (top-3 game) or an amount (prize-to-all game).
    private void ShowResult(int number, float threshold)
    {
        playerScore.SyncScore();
        questionProgressFillMeter.SetFillMeterFull(1);
        musicManager.StopMusic();
        quizSummaryStates = QuizSummaryStates.None;
        int bursts;
        switch (nextGame.GetDistributionType())
        {
            case GameImmutableDataTree.TopThree:
                motivationtext.Element.SetActive(false);
                prizeWonText.Element.SetActive(true);
                (quizSummaryStates, bursts) = ResultCategory.ForPosition(number);
                break;
            case GameImmutableDataTree.PrizeToAll:
                motivationtext.Element.SetActive(true);
                prizeWonText.Element.SetActive(false);
                (quizSummaryStates, bursts) = ResultCategory.ForScore(playerScore.Score, threshold);
                motivationtext.Value = PrizeToAllText(number);
                break;
            default:
                return;
        }

        this.LogProgress("Results shown: " + quizSummaryStates);
        if (CelebrationRequested is { } celebrate)
        {
            celebrate(bursts);
        }
        else
        {
            DisplayQuizSummary();
        }
    }

    private string PrizeToAllText(int amount)
    {
        if (quizSummaryStates != QuizSummaryStates.BohtAla)
        {
            return motivationtexts.ElementAtOrDefault((int)quizSummaryStates) ?? "";
        }

        // A guest is given no prize, so it is asked to register as in a top-3 game rather than told of a zero win.
        return userController.GetUserType() == 0 ? RegisterToWinText : ResultCategory.PrizeToAllWinText(amount);
    }

    // A title shows itself when its clip starts and stays up after it: without this the last game's title would
    // show over this game's count until this one's title plays.
    private void HideTitles()
    {
        foreach (var title in titlesAnimatorGroup.Element.Children)
        {
            title.SetActive(false);
        }
    }

    private IEnumerator<Wait> CountSummary()
    {
        HideTitles();
        QuizSummary.SetActive(true);
        quizSummaryManager.AnimGroup.SetTrigger(QuizSummaryManager.OpenTrigger);
        quizSummaryScore.Value = "0";
        yield return Wait.Seconds(0.2f);

        var transform = quizSummaryScore.Element.RectTransform;
        var restScale = PointsRestScale;
        var delay = 0.3f;
        foreach (var step in CountSteps(playerScore.Score))
        {
            quizSummaryScore.Value = step;
            while (transform.LocalScale.X < CountMaxScale - 0.001f)
            {
                transform.LocalScale += new Vector3(CountScaleStep, CountScaleStep, 0);
                yield return Wait.NextFrame;
            }

            delay = MathF.Max(delay * 0.95f, 0.05f);
            yield return Wait.Seconds(delay);
        }

        while (transform.LocalScale.X > restScale.X + 0.001f)
        {
            transform.LocalScale -= new Vector3(CountScaleStep, CountScaleStep, 0);
            yield return Wait.NextFrame;
        }

        transform.LocalScale = restScale;
        this.LogProgress("Quiz summary shown with " + quizSummaryScore.Value + " points");
        if (quizSummaryStates is QuizSummaryStates.None)
        {
            yield break;
        }

        var index = (int)quizSummaryStates;
        titlesAnimatorGroup.SetTrigger(PlayTitleTriggers[index]);
        soundManager.QuizSummarySound(index);
        yield return Wait.Seconds(0.5f);
        if (quizSummaryStates is not QuizSummaryStates.None)
        {
            titlesAnimatorGroup.SetTrigger(TitleOnOffTriggers[(int)quizSummaryStates]);
        }
    }
}
