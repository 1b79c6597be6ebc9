using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Tests.Harness;

/// <summary>Puts a player into the profile store and drives the home screen by the operator's database writes.</summary>
public static class HomeHarnessExtensions
{
    public const string Home = "Screens/" + ScreenNames.Home;

    /// <summary>Writes a profile record, binds the profile store to it and opens the home screen.</summary>
    public static void OpenHomeAs(this AppHarness app, string userId = "player1", string name = "Ayesha", int userType = 1,
        Dictionary<string, object?>? prizesWon = null, int totalScore = 120, int totalEarned = 1500, Dictionary<string, object?>? settings = null)
    {
        app.Step(3);
        var record = new Dictionary<string, object?>
        {
            [UsersTree.Name] = name,
            [UsersTree.UserType] = userType,
            [UsersTree.TotalEarned] = totalEarned,
            [UsersTree.TotalScore] = totalScore,
            [UsersTree.Settings] = settings ?? Settings(),
        };
        if (prizesWon is not null)
        {
            record[UsersTree.PrizesWon] = prizesWon;
        }

        app.Database.GetReference(UsersTree.UserPath(userId)).SetValueAsync(record).GetAwaiter().GetResult();
        app.Get<UserController>().SetUserId(userId);
        app.RunUntil(() => app.Get<UserController>().GetUsername() == name, what: "the profile");
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Step(2);
    }

    /// <summary>A profile's settings as the app stores them.</summary>
    public static Dictionary<string, object?> Settings(string appAudio = "True", string quizAudio = "True", string pushNotification = "True", string themeMode = "0") => new()
    {
        [UserSettingsTree.AppAudio] = appAudio,
        [UserSettingsTree.QuizAudio] = quizAudio,
        [UserSettingsTree.PushNotification] = pushNotification,
        [UserSettingsTree.ThemeMode] = themeMode,
    };

    /// <summary>Reads a path as it is stored now.</summary>
    public static Backend.DataSnapshot Read(this AppHarness app, string path) =>
        app.Database.GetReference(path).GetValueAsync().GetAwaiter().GetResult();

    /// <summary>Sets a path as the operator would and waits for the write.</summary>
    public static void Write(this AppHarness app, string path, object? value) =>
        app.Database.GetReference(path).SetValueAsync(value).GetAwaiter().GetResult();

    /// <summary>Waits until the home screen's loading popup and its overlay are gone, so taps reach the screen.</summary>
    public static void WaitUntilLoaded(this AppHarness app) =>
        app.RunUntil(() => !app.IsShown("Popups/LoadingPopup") && !app.IsShown("Popups/Overlay"), 5, "the loading popup to close");

    /// <summary>Replaces "currentGame" as the operator does, and lets the delivery arrive.</summary>
    public static void WriteCurrentGame(this AppHarness app, object? value)
    {
        app.Database.GetReference(CurrentGameTree.Node).SetValueAsync(value).GetAwaiter().GetResult();
        app.Settle();
    }

    /// <summary>Changes some children of "currentGame" (remainingTime, isLive...) and lets the delivery arrive.</summary>
    public static void UpdateCurrentGame(this AppHarness app, Dictionary<string, object?> values)
    {
        app.Database.GetReference(CurrentGameTree.Node).UpdateChildrenAsync(values).GetAwaiter().GetResult();
        app.Settle();
    }

    /// <summary>A scheduled game as the operator writes it: prize to all unless a prize table is given.</summary>
    public static Dictionary<string, object?> ScheduledGame(long startTime = 1_767_200_400_000, int prize = 5000, object? prizeTable = null,
        bool isProduction = true, bool isPasswordProtected = false, string password = "", int? remainingTime = null, bool? isLive = null)
    {
        var immutable = new Dictionary<string, object?>
        {
            [GameImmutableDataTree.IsProduction] = isProduction,
            [GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = prizeTable is null ? 0 : 1 },
            [GameImmutableDataTree.GamePrice] = prizeTable ?? prize,
            [GameImmutableDataTree.StartTime] = startTime,
            [GameImmutableDataTree.IsPasswordProtected] = isPasswordProtected,
            [GameImmutableDataTree.GamePassword] = password,
        };
        var game = new Dictionary<string, object?> { [CurrentGameTree.QuizKey] = "quiz-1", [CurrentGameTree.GameImmutableData] = immutable };
        if (remainingTime is { } seconds)
        {
            game[CurrentGameTree.RemainingTime] = seconds;
        }

        if (isLive is { } live)
        {
            game[CurrentGameTree.IsLive] = live;
        }

        return game;
    }

    /// <summary>A top-3 prize table of three entries.</summary>
    public static Dictionary<string, object?> PrizeTable(params string[] names) =>
        names.Select((name, i) => (name, i)).ToDictionary(p => p.i.ToString(System.Globalization.CultureInfo.InvariantCulture), p => (object?)new Dictionary<string, object?>
        {
            [PrizeTableTree.PrizeName] = p.name,
            [PrizeTableTree.PrizeImage] = "",
            [PrizeTableTree.PrizeMoney] = 1000 * (3 - p.i),
        });
}
