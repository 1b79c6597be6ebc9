using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Builds the tutorial's welcome screen on its element.</summary>
public static class TutorialWiring
{
    public static void Wire(CompositionContext context, UserController users)
    {
        var element = context.Screen(ScreenIndex.Tutorial);
        element.AddComponent(new TutorialScreen
        {
            sharedData = context.Shared,
            menuManager = context.Menu,
            userController = users,
            TitleText = element.Find(TutorialWelcomeLayout.TitleText).RequireComponent<Text>(),
            startButton = element.Find(TutorialWelcomeLayout.StartButton).RequireComponent<Button>(),
            skipButton = element.Find(TutorialWelcomeLayout.SkipButton).RequireComponent<Button>(),
            bodyText = element.Find(TutorialWelcomeLayout.Body).RequireComponent<Text>(),
            skipCaption = element.Find(TutorialWelcomeLayout.SkipCaption).RequireComponent<Text>(),
        });
    }
}
