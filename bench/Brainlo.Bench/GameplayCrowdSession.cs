using System.Diagnostics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Bench;

/// <summary>
/// The whole app on the gameplay screen over a data folder of its own, with a show running a long game in the
/// same process on the real clock, as the app's demo does: the frame the player sees while the game goes on.
/// </summary>
public sealed class GameplayCrowdSession : IDisposable
{
    private const string PlayerId = "bench-player";
    private const int Questions = 200;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-bench-" + Guid.NewGuid().ToString("N"));
    private readonly FrameLoopNoOpRenderer renderer = new();
    private readonly CancellationTokenSource stop = new();
    private readonly AppSession session;
    private readonly Task show;

    private GameplayCrowdSession(int crowd)
    {
        session = AppSession.Open(folder, new AppSettings(), NullLoggerFactory.Instance);
        SignIn();
        var runner = new ShowRunner(session.Services.Database, session.Services.Storage, TimeProvider.System, NullLogger.Instance, new CrowdOptions(crowd));
        show = Task.Run(() => runner.RunAsync(LongGame(), stop.Token));
        session.App.Menu.SetScreen(ScreenIndex.Gameplay);
        var controller = Single<GameplayController>();
        StepUntil(() => controller.currentQuestionIndex >= 0 && controller.playersCount == crowd + 1, "the first question with every player in");
    }

    /// <summary>The app's one component of a kind.</summary>
    private T Single<T>() where T : Component => session.Loop.Scene.Root.GetComponentsInChildren<T>(includeInactive: true).Single();

    /// <summary>Starts the app and the show; returns once the first question is on screen and the crowd has joined.</summary>
    public static GameplayCrowdSession Start(int crowd) => new(crowd);

    /// <summary>One frame of 1/60 s, drawn to a renderer that draws nothing.</summary>
    public void Step() => session.Loop.Step(1f / 60, input: null, renderer: renderer);

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            show.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // The normal end of a show.
        }

        session.Dispose();
        stop.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // The demo's timings, with questions enough that the game outlasts the measurement.
    private static ShowDefinition LongGame() => new()
    {
        TimeZone = ShowDefinition.DefaultTimeZone,
        Games =
        [
            new GameDefinition
            {
                Key = "bench-quiz",
                Production = true,
                DistributionType = GameImmutableDataTree.PrizeToAll,
                PrizeAmount = 500,
                TotalPoints = Questions * 3,
                ThresholdPoints = Questions * 2,
                DelaySeconds = 1,
                IntroSeconds = 1,
                QuestionSeconds = 10,
                RevealSeconds = 5,
                Questions = Enumerable.Range(1, Questions)
                    .Select(i => new QuestionDefinition { Text = $"Question {i}: which number is even?", Options = ["1", "3", "4", "5"], CorrectIndex = 2 })
                    .ToList(),
            },
        ],
    };

    // As sign-in leaves it: a profile record and the profile store bound to it, once start-up found nobody signed in.
    private void SignIn()
    {
        StepUntil(() => session.App.Menu.CurrentScreen?.Name == ScreenNames.GetStarted, "the get-started screen");
        session.Services.Database.GetReference(UsersTree.UserPath(PlayerId)).SetValueAsync(new Dictionary<string, object?>
        {
            [UsersTree.Name] = "Bench",
            [UsersTree.UserType] = 1,
            [UsersTree.ImageName] = "avatarC",
            [UsersTree.TotalEarned] = 0,
            [UsersTree.TotalScore] = 0,
        }).GetAwaiter().GetResult();
        Single<UserController>().SetUserId(PlayerId);
        StepUntil(() => Single<UserController>().GetUsername() == "Bench", "the profile");
    }

    private void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > StartLimit || show?.IsFaulted == true)
            {
                throw new InvalidOperationException($"The benchmark's app did not reach {what}.", show?.Exception);
            }

            Step();
            Thread.Sleep(1);
        }
    }
}
