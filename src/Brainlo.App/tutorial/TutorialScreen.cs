using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Greets a new player by name before the practice round, which they may also skip.</summary>
public sealed class TutorialScreen : AppScreen
{
    /// <summary>The welcome's words while there is no practice round to offer: how the live game is played.</summary>
    public const string RulesText = "Welcome to Brainlo! In each live question, tap the answers you think are wrong: every wrong one you find scores a point, the right one costs two. Three taps a question.";

    /// <summary>The way on while there is no practice round to skip.</summary>
    public const string GoCaption = "Let's play";

    public required MenuManager menuManager { get; init; }
    public required IPlayerProfile userController { get; init; }
    public required Text TitleText { get; init; }
    public required Text bodyText { get; init; }
    public required Text skipCaption { get; init; }
    public required Button startButton { get; init; }
    public required Button skipButton { get; init; }

    protected override void Awake()
    {
        startButton.OnClick.AddListener(menuManager.EnableTutorial);
        skipButton.OnClick.AddListener(Skip);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TitleText.Value = "Hello " + userController.GetUsername() + ",";

        // The practice round is offered only once it can be played; until then the welcome tells the rules.
        startButton.Element.SetActive(TutorialManager.IsAvailable);
        if (!TutorialManager.IsAvailable)
        {
            bodyText.Value = RulesText;
            skipCaption.Value = GoCaption;
        }
    }

    /// <summary>Goes home; the tutorial then counts as not needed for the rest of this run.</summary>
    public void Skip()
    {
        sharedData.hasTutorialPlayed = true;
        menuManager.ShowHomeScreen();
    }
}
