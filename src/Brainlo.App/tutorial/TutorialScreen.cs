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

    public Text TitleText = null!;
    public Text bodyText = null!;
    public Text skipCaption = null!;
    public Button startButton = null!;
    public Button skipButton = null!;

    protected override void Awake()
    {
        startButton.OnClick.AddListener(referenceManager.menuManager.EnableTutorial);
        skipButton.OnClick.AddListener(Skip);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TitleText.Value = "Hello " + referenceManager.userController.GetUsername() + ",";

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
        Shared.hasTutorialPlayed = true;
        referenceManager.menuManager.ShowHomeScreen();
    }
}
