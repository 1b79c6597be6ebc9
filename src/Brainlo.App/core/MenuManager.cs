using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// The navigator: exactly one screen shown at a time, chosen by index. Screen switches requested by the Show
/// operations happen on the next frame, in the order requested; every switch hides the overlay, loading and text
/// popups.
/// </summary>
public sealed class MenuManager : Component
{
    public required NavigatorPopups popups { get; init; }

    /// <summary>The tutorial's element, shown and hidden as a whole.</summary>
    public required Element tutorialManager { get; init; }


    /// <summary>The screens in index order.</summary>
    public required IReadOnlyList<Element> allScreens { get; init; }

    public Stack<Element> screens = new();

    private ILogger? logger;

    /// <summary>The tutorial's layer was shown: the run starts.</summary>
    public event Action? TutorialEnabled;

    /// <summary>The screen on top of the stack: the one shown.</summary>
    public Element? CurrentScreen => screens.Count > 0 ? screens.Peek() : null;

    protected override void Start()
    {
        popups.HideAll();
        foreach (var screen in allScreens)
        {
            screen.SetActive(false);
        }

        SetScreen(ScreenIndex.Launch);
    }

    public void SetScreen(int screenIndex)
    {
        if (screens.Count > 0)
        {
            screens.Peek().SetActive(false);
        }

        screens = new Stack<Element>();
        screens.Push(allScreens[screenIndex]);
        popups.HidePopup();
        screens.Peek().SetActive(true);

        // Scripts that drive the window from outside follow the player's way through these lines.
        logger ??= Scene.LoggerFactory.CreateLogger(nameof(MenuManager));
        logger.LogInformation("Screen shown: {Screen}", allScreens[screenIndex].Name);
    }

    public void ShowGetStartedScreen() => PushScreenAfterDelay(ScreenIndex.GetStarted);

    public void PushLoginScreen() => PushScreenAfterDelay(ScreenIndex.Login);

    public void ShowVerifyScreen() => PushScreenAfterDelay(ScreenIndex.Verify);

    public void ShowProfileSetupScreen() => PushScreenAfterDelay(ScreenIndex.ProfileSetup);

    public void ShowHomeScreen() => PushScreenAfterDelay(ScreenIndex.Home);

    public void ShowGameplayScreen() => PushScreenAfterDelay(ScreenIndex.Gameplay);

    public void ShowGameLeaderboard() => PushScreenAfterDelay(ScreenIndex.GameLeaderboard);

    public void ShowLeaderboardScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Leaderboard));

    public void ShowSettingScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Settings));

    public void ShowFaqScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Faq));

    public void ShowContactUsScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.ContactUs));

    public void ShowCreditScreen() => WithOneTouch(() => PushScreenAfterDelay(ScreenIndex.Credits));

    public void ShowTutorialScreen() => SetScreen(ScreenIndex.Tutorial);

    /// <summary>Switches to any screen on the next frame.</summary>
    public void PushScreenAfterDelay(int index) => StartRoutine(SwitchNextFrame(index));

    public void EnableTutorial() => WithOneTouch(() =>
    {
        tutorialManager.SetActive(true);
        TutorialEnabled?.Invoke();
    });

    public void DisableTutorial() => tutorialManager.SetActive(false);

    private void WithOneTouch(Action action)
    {
        // A tap made with two fingers does nothing.
        if (Input.TouchCount == 1)
        {
            action();
        }
    }

    private IEnumerator<Wait> SwitchNextFrame(int index)
    {
        yield return Wait.NextFrame;
        SetScreen(index);
    }
}
