using Brainlo.App.Core;

namespace Brainlo.App.Presentation;

/// <summary>Puts the celebration over the results display and registers its manager.</summary>
public static class CelebrationWiring
{
    public static void Wire(CompositionContext context)
    {
        var root = CelebrationLayout.Build(context.Screen(ScreenIndex.Gameplay), context.Skin);
        var references = context.References;
        var manager = root.AddComponent(new CelebrationAnimManager
        {
            celebrations = root.Find(CelebrationLayout.Confetti),
            blur = root.Find(CelebrationLayout.Blur),
            openQuizSummary = references.gameplayScreen.DisplayQuizSummary,
        });
        references.celebrationAnimManager = manager;
        references.gameplayScreen.results.celebration = manager;
        references.gameplayScreen.results.quizSummaryManager.gameLeaderboard = references.gameLeaderboardScreen;
    }
}
