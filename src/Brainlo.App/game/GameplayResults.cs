using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// The end of the game and the ad breaks on the gameplay screen. For now it keeps the results-phase flag and
/// stops the music when results arrive; the calculating popup, result category, celebration, summary and ads
/// are added here.
/// </summary>
public sealed class GameplayResults : Component
{
    /// <summary>How long the finished game stays on screen before the player is taken home.</summary>
    public const float HomeAfterResultsSeconds = 6f;

    /// <summary>The results phase has begun.</summary>
    public bool resultCalculationBegin;

    public MenuManager menuManager = null!;

    private RoutineHandle? goingHome;

    /// <summary>Every visit starts before the results, with no ad.</summary>
    public void PrepareForVisit()
    {
        resultCalculationBegin = false;
        StopRoutine(goingHome);
        goingHome = null;
    }

    /// <summary>Results of a top-3 game.</summary>
    public void SetResults(bool resultStatus, bool isCalculating, GamePrize prizeWon)
    {
        _ = isCalculating;
        _ = prizeWon;
        resultCalculationBegin = resultStatus;
        if (resultStatus)
        {
            MusicManager.StopMusic();
            GoHomeLater();
        }
    }

    /// <summary>Results of a prize-to-all game.</summary>
    public void SetResults(bool resultStatus, int prizeWon)
    {
        _ = prizeWon;
        resultCalculationBegin = resultStatus;
        MusicManager.StopMusic();
        if (resultStatus)
        {
            GoHomeLater();
        }
    }

    // Until the summary and the game's leaderboard follow the results, the finished game must not leave the
    // player on a screen with no way out.
    private void GoHomeLater()
    {
        if (goingHome is { IsRunning: true } || GameSharedData.InTutorial || !IsActiveAndEnabled)
        {
            return;
        }

        goingHome = StartRoutine(HomeAfterResults());
    }

    private IEnumerator<Wait> HomeAfterResults()
    {
        yield return Wait.Seconds(HomeAfterResultsSeconds);
        menuManager.ShowHomeScreen();
    }

    /// <summary>An ad break of the current question.</summary>
    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad)
    {
        _ = adStatus;
        _ = adCountDown;
        _ = ad;
    }

    /// <summary>Readies the question's ad, if it has one, when the question is shown.</summary>
    public void PrepareAd(Dictionary<string, string> ad) => _ = ad;

    /// <summary>Hides the ad-wait indicator.</summary>
    public void HideAdWait()
    {
    }
}
