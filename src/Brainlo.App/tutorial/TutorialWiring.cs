using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>Connects the tutorial's components to their elements.</summary>
public static class TutorialWiring
{
    public static void Wire(CompositionContext context)
    {
        var element = context.Screen(ScreenIndex.Tutorial);
        var screen = element.RequireComponent<TutorialScreen>();
        screen.TitleText = element.Find(TutorialWelcomeLayout.TitleText).RequireComponent<Text>();
        screen.startButton = element.Find(TutorialWelcomeLayout.StartButton).RequireComponent<Button>();
        screen.skipButton = element.Find(TutorialWelcomeLayout.SkipButton).RequireComponent<Button>();
        screen.bodyText = element.Find(TutorialWelcomeLayout.Body).RequireComponent<Text>();
        screen.skipCaption = element.Find(TutorialWelcomeLayout.SkipCaption).RequireComponent<Text>();
    }
}
