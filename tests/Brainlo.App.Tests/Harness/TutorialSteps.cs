using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tutorial;

namespace Brainlo.App.Tests.Harness;

/// <summary>The tutorial as a player goes through it, by taps only, for flow tests.</summary>
public static class TutorialSteps
{
    public const string Layer = "TutorialManager";
    public const string Continue = Layer + "/" + TutorialGuideLayout.Guides;
    public const string Skip = Layer + "/" + TutorialGuideLayout.SkipButton;

    /// <summary>Where the tutorial stops for a test to look: each is reported once, in this order.</summary>
    public enum Checkpoint
    {
        /// <summary>Question 1 is up, its guide sentences read and the guide layer hidden: it can be played.</summary>
        QuestionOne,
        QuestionTwoTapped,
        QuestionThreeShown,
        TimerRunOut,
        HomeShown,
    }

    /// <summary>The guide card shown with its words, or null while the guide layer is hidden; fails if two show.</summary>
    public static (int Box, string Text)? ShownGuide(this AppHarness app)
    {
        if (!app.IsShown(Continue))
        {
            return null;
        }

        var shown = Enumerable.Range(0, TutorialGuideLayout.BoxCount).Where(i => app.IsShown(Layer + "/" + TutorialGuideLayout.Box(i))).ToList();
        Assert.True(shown.Count == 1, $"Guide cards shown: {string.Join(", ", shown)}");
        return (shown[0], app.Text(Layer + "/" + TutorialGuideLayout.Box(shown[0]) + "/" + TutorialGuideLayout.BoxText));
    }

    /// <summary>Taps "Start the practice" on the welcome screen and waits for the first guide card.</summary>
    public static void StartTutorialFromWelcome(this AppHarness app)
    {
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Tutorial, what: "the welcome screen");
        app.Tap(AccountSteps.OnScreen(ScreenNames.Tutorial, TutorialWelcomeLayout.StartButton));
        app.RunUntil(() => app.IsShown(Continue), what: "the first guide card");
    }

    /// <summary>
    /// Plays a started tutorial to its end by taps: question 1's three wrong options, question 2's right answer
    /// and two wrong ones, one wrong option of question 3 before its timer runs out. Returns every guide card seen
    /// in turn (a hidden layer as null), and stops at each <see cref="Checkpoint"/> for <paramref name="at"/>.
    /// </summary>
    public static List<(int Box, string Text)?> PlayTutorial(this AppHarness app, Action<Checkpoint>? at = null)
    {
        var seen = new List<(int Box, string Text)?> { app.ShownGuide() };
        void Next(double wait = 0)
        {
            app.Tap(Continue);
            app.RunFor(wait);
            seen.Add(app.ShownGuide());
        }

        Next();
        Next();
        Next(TutorialManager1.QuizPauseSeconds + 0.1);
        Next();
        Next();
        Next();
        at?.Invoke(Checkpoint.QuestionOne);
        TapOptions(app, 0, 2, 3);
        AwaitPointsCard(app, seen);

        Next();
        Next();
        Next();
        TapOptions(app, 0, 1, 2);
        at?.Invoke(Checkpoint.QuestionTwoTapped);
        AwaitPointsCard(app, seen);

        for (var i = 0; i < 4; i++)
        {
            Next();
        }

        Next();
        at?.Invoke(Checkpoint.QuestionThreeShown);
        TapOptions(app, 1);
        app.RunUntil(() => app.IsShown(GameHarnessExtensions.Gameplay + GameplayParts.TimesUp), timeoutSeconds: TutorialManager1.LastQuestionSeconds + 1, what: "question 3's time up");
        at?.Invoke(Checkpoint.TimerRunOut);
        AwaitPointsCard(app, seen);

        Next();
        app.Tap(Continue);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home && app.IsShown(Continue), what: "the guide over home");
        seen.Add(app.ShownGuide());
        at?.Invoke(Checkpoint.HomeShown);
        while (app.IsShown(Layer))
        {
            Next();
        }

        return seen;
    }

    /// <summary>A new player's way from the welcome screen through the whole tutorial to home.</summary>
    public static void CompleteTutorialFromWelcome(this AppHarness app)
    {
        app.StartTutorialFromWelcome();
        app.PlayTutorial();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
    }

    private static void TapOptions(AppHarness app, params int[] options)
    {
        foreach (var option in options)
        {
            app.Tap(GameHarnessExtensions.Gameplay + GameplayParts.Option(option));
        }
    }

    private static void AwaitPointsCard(AppHarness app, List<(int Box, string Text)?> seen)
    {
        seen.Add(app.ShownGuide());
        app.RunUntil(() => app.IsShown(Continue), timeoutSeconds: TutorialManager1.PointsBoxSeconds + 1, what: "the points card");
        seen.Add(app.ShownGuide());
    }
}
