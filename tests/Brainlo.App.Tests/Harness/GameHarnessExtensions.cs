using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Tests.Harness;

/// <summary>Steps of a live game: a signed-in player without the sign-in screens, and the operator's writes.</summary>
public static class GameHarnessExtensions
{
    public const string Gameplay = "Screens/" + ScreenNames.Gameplay + "/";

    /// <summary>Puts a signed-in user straight into the profile store.</summary>
    public static void SignInPlayer(this AppHarness app, string userId = "player1", string name = "Ayesha", bool newUser = false)
    {
        var data = app.Get<UserController>().userData;
        data.SetUserId(userId);
        data.SetUsername(name);
        data.SetUserType(1);
        data.SetImageName("avatarC");
        data.SetIsNewUser(newUser);
    }

    /// <summary>Shows the gameplay screen as the home screen does when the game goes live.</summary>
    public static void OpenGameplay(this AppHarness app)
    {
        app.Menu.SetScreen(ScreenIndex.Gameplay);
        app.Settle();
    }

    /// <summary>
    /// A second live game controller over the app's database and player, whose calls go to <paramref name="screen"/>;
    /// it listens at once and has presented the game as it stands when this returns.
    /// </summary>
    public static GameplayController FollowLiveGame(this AppHarness app, IGameplayScreen screen)
    {
        var controller = app.Scene.Root.CreateChild("FollowingController").AddComponent(new GameplayController
        {
            database = app.Database,
            userController = app.Get<UserController>(),
            referenceManager = app.References,
            screen = screen,
            sharedData = app.Shared,
        });
        controller.OnScreenShown();
        app.Settle();
        return controller;
    }

    /// <summary>The operator replaces the whole "currentGame" node.</summary>
    public static void OperatorSets(this AppHarness app, Dictionary<string, object?> game) =>
        app.Await(app.Database.GetReference(CurrentGameTree.Node).SetValueAsync(game));

    /// <summary>The operator changes some children of "currentGame".</summary>
    public static void OperatorUpdates(this AppHarness app, params (string Key, object? Value)[] changes) =>
        app.Await(app.Database.GetReference(CurrentGameTree.Node).UpdateChildrenAsync(changes.ToDictionary(c => c.Key, c => c.Value)));

    /// <summary>The player's entry in the running game, or null.</summary>
    public static DataSnapshot? PlayerEntry(this AppHarness app, string userId = "player1")
    {
        var read = app.Database.GetReference(CurrentGameTree.PlayerPath(userId)).GetValueAsync();
        app.RunUntil(() => read.IsCompleted, what: "the player entry");
        return read.IsCompletedSuccessfully && read.Result.Exists ? read.Result : null;
    }

    /// <summary>A live game of <paramref name="questions"/> questions; option 2 of each is correct.</summary>
    public static Dictionary<string, object?> LiveGame(int questions = 10, int currentIndex = -1, int? countDown = null,
        int totalPoints = 30, int thresholdPoints = 20, Dictionary<string, object?>? players = null)
    {
        var quiz = new Dictionary<string, object?>();
        for (var i = 0; i < questions; i++)
        {
            quiz[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
            {
                [QuestionTree.Question] = $"Question {i + 1}: which city is the capital of Pakistan?",
                [QuestionTree.Correct] = 2,
                [QuestionTree.Options] = new Dictionary<string, object?> { ["a"] = "Karachi", ["b"] = "Lahore", ["c"] = "Islamabad", ["d"] = "Quetta" },
            };
        }

        var game = new Dictionary<string, object?>
        {
            [CurrentGameTree.QuizKey] = "game42",
            [CurrentGameTree.IsLive] = true,
            [CurrentGameTree.CurrentIndex] = currentIndex,
            [CurrentGameTree.GameImmutableData] = new Dictionary<string, object?>
            {
                [GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = 0 },
                [GameImmutableDataTree.TotalPoints] = totalPoints,
                [GameImmutableDataTree.ThresholdPoints] = thresholdPoints,
                [GameImmutableDataTree.Quiz] = quiz,
            },
        };
        if (countDown is { } c)
        {
            game[CurrentGameTree.CountDown] = c;
        }

        if (players is not null)
        {
            game[CurrentGameTree.Players] = players;
        }

        return game;
    }

    private static void Await(this AppHarness app, Task write)
    {
        app.RunUntil(() => write.IsCompleted, what: "the operator's write");
        app.Settle();
    }
}
