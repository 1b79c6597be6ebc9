using System.Globalization;
using Brainlo.App.Game;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Network;

/// <summary>A player's steps in a live game over a server, and what the operator reads of them there.</summary>
public static class ServerGameSteps
{
    /// <summary>App seconds, which pass many times faster than real ones while a test waits on the network.</summary>
    public const double NetworkPatience = 240;

    public const string WifiPopup = "Popups/WifiPopup";

    public static string? Text(DataSnapshot snapshot, string? child = null) => (child is null ? snapshot : snapshot.Child(child)).Text;

    /// <summary>Waits for the question, taps the options believed wrong, and waits for the reveal.</summary>
    public static void Play(this AppHarness app, int question, int[] eliminate)
    {
        app.WaitForQuestion(question);
        foreach (var option in eliminate)
        {
            app.Tap(Gameplay + GameplayParts.Option(option));
        }

        var data = app.Get<GameplayController>().currentGameData;
        app.RunUntil(() => data.GetShowingAnswerStatus(), NetworkPatience, $"the answer of question {question + 1}");
    }

    /// <summary>Waits until the question is on the screen, its options ready for taps.</summary>
    public static void WaitForQuestion(this AppHarness app, int question) =>
        app.RunUntil(() => IsOnQuestion(app, question), NetworkPatience, $"question {question + 1}");

    public static bool IsOnQuestion(this AppHarness app, int question) =>
        app.Get<GameplayController>().currentGameData.GetCurrentIndex() == question && app.IsShown(Gameplay + GameplayParts.Option(3));

    /// <summary>
    /// The app writes its points at each reveal; waits until the operator reads them from the server and the app has
    /// had the server's answer (a write is answered once the writer's streams have caught up, which may be a while
    /// after the commit: a network lost meanwhile would fail a write that was stored). A refused write ends the wait
    /// at once, named.
    /// </summary>
    public static void WaitForStoredPoints(this ServerApp player, ServerOperator show, int points)
    {
        var app = player.App;
        var expected = points.ToString(CultureInfo.InvariantCulture);
        app.RunUntil(() => player.FailedWrites.Count > 0
            || (Text(show.Read(app, CurrentGameTree.PlayerPath(player.UserId)), PlayerEntryTree.PointsScored) == expected && !player.IsWriting),
            NetworkPatience, $"{points} points stored on the server and the app answered");
        Assert.Empty(player.FailedWrites);
    }
}
