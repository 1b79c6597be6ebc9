/*
 * Checks that announcing the next game leaves a player alone who is still on the results of the
 * last one. The test plays the operator: it puts up a one-question game, shows the answer, then
 * the results, and only then attaches a recorder in the role of the gameplay screen. After that it
 * schedules another game and expects no recorded call and no change of screen.
 */
using Brainlo.App.Core;
using Brainlo.App.Tests.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Show.Operator;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Show;

/// <summary>The operator tells home the next game while the last one's results are up; a player on them must see nothing move.</summary>
public sealed class NextGameDuringResultsFlowTests : IDisposable
{
    private readonly AppHarness app = new();

    public NextGameDuringResultsFlowTests()
    {
        app.Step(2);
        app.SignInPlayer();
    }

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(GameImmutableDataTree.PrizeToAll)]
    [InlineData(GameImmutableDataTree.TopThree)]
    public void The_next_game_announced_during_the_results_calls_nothing_on_the_gameplay_screen(int nextDistributionType)
    {
        var entry = new Dictionary<string, object?> { ["name"] = "Ayesha", ["userType"] = 1, ["imageName"] = "avatarC", ["pointsScored"] = 3, [PlayerEntryTree.PriceWon] = 500 };
        app.OperatorSets(LiveGame(questions: 1, currentIndex: 0, countDown: 0, players: new() { ["player1"] = entry }));
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.OperatorUpdates((CurrentGameTree.ShowResults, true), (CurrentGameTree.IsLive, false));
        var calls = new RecordingGameplayScreen();
        app.FollowLiveGame(calls);
        // Calls made while the recorder was being attached belong to the old game, so only those
        // after this point count.
        calls.Calls.Clear();

        // Only the fixed data of the next game is taken. Its question count, totals and
        // distribution type are set apart from the old game's, so there is something new to react
        // to.
        var next = (Dictionary<string, object?>)LiveGame(questions: 3, totalPoints: 9, thresholdPoints: 5)[CurrentGameTree.GameImmutableData]!;
        next[GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = nextDistributionType };
        var write = new CurrentGameWriter(app.Database).ScheduleAsync("next-game", next, prodGame: null);
        app.RunUntil(() => write.IsCompleted, what: "the announcement");
        // Lets the app handle the announcement before the check, as an empty list right after the
        // write would prove little.
        app.Settle();

        Assert.Empty(calls.Calls);
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
    }
}
