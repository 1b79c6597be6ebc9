using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Greets a new player by name before the practice round, which they may also skip.</summary>
public sealed class TutorialScreen : AppScreen
{
    public Text TitleText = null!;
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

        // The practice round is offered only once it can be played.
        startButton.Element.SetActive(TutorialManager.IsAvailable);
    }

    /// <summary>Goes home; the tutorial then counts as not needed for the rest of this run.</summary>
    public void Skip()
    {
        GameSharedData.hasTutorialPlayed = true;
        referenceManager.menuManager.ShowHomeScreen();
    }
}
