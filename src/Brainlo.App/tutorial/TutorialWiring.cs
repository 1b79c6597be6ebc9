using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Builds the tutorial: its phase for the gameplay screen first, then its controller and welcome screen.</summary>
public static class TutorialWiring
{
    /// <summary>The tutorial's phase, which the gameplay screen, its options and its timer read and move on.</summary>
    public static TutorialProgress BuildProgress(CompositionContext context) => new() { sharedData = context.Shared };

    public static void Wire(CompositionContext context, AccountParts account, GameplayScreen gameplayScreen, TutorialProgress progress)
    {
        var users = account.Users;

        // The tutorial counts as played for the signed-in player only; the next one to sign in is offered it again.
        account.Auth.SignedOut += () => context.Shared.hasTutorialPlayed = false;
        var layer = context.Menu.tutorialManager;
        var guides = layer.Find(TutorialGuideLayout.Guides);
        var boxes = Enumerable.Range(0, TutorialGuideLayout.BoxCount).Select(i => layer.Find(TutorialGuideLayout.Box(i))).ToList();
        var manager = layer.AddComponent(new TutorialManager1
        {
            sharedData = context.Shared,
            tutorialguides = new TutorialGuides { sentences = TutorialGuideLayout.Sentences },
            popUpsGroup = guides,
            boxes = boxes,
            popups = [.. boxes.Select(box => box.Find(TutorialGuideLayout.BoxText).RequireComponent<Text>())],
            breakButton = guides.RequireComponent<Button>(),
            skipTutorialButton = layer.Find(TutorialGuideLayout.SkipButton),
            progressBars = [layer.Find(TutorialGuideLayout.Step(0)), layer.Find(TutorialGuideLayout.Step(1))],
            quizManager = new TutorialQuizManager(),
            progress = progress,
            gameplayScreen = gameplayScreen,
            menuManager = context.Menu,
            userController = users,
            tally = context.State.AnswerTally,
        });
        manager.breakButton.OnClick.AddListener(manager.ManagePopups);
        CompositionContext.OnClick(layer, TutorialGuideLayout.SkipButton, manager.OnSkipTutorial);
        progress.PhaseAdvanced += manager.OnPhaseAdvanced;
        context.Menu.TutorialEnabled += manager.StartTutorial;

        var element = context.Screen(ScreenIndex.Tutorial);
        element.AddComponent(new TutorialScreen
        {
            sharedData = context.Shared,
            userController = users,
            TitleText = element.Find(TutorialWelcomeLayout.TitleText).RequireComponent<Text>(),
        });
        CompositionContext.OnClick(element, TutorialWelcomeLayout.StartButton, context.Menu.EnableTutorial);
    }
}
