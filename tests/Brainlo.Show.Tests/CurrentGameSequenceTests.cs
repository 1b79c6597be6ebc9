/*
 * Checks the phases written to the current game by running whole shows on the harness's clock and
 * reading the snapshots it records. PhaseLog.Lines turns these into lines that give the seconds
 * from going live and the fields that changed, and most tests compare such lines or pick out the
 * first snapshot of a phase. Together they cover the announcement, the last-minute countdown,
 * questions and ads, both kinds of results and the handover to the next game. The last test shows
 * that a faulty show is turned down before anything is written.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;

namespace Brainlo.Show.Tests;

/// <summary>The order and timing of every phase the operator writes to "currentGame", as the clients follow it.</summary>
public sealed class CurrentGameSequenceTests
{
    /// <summary>
    /// The first game goes live 90 seconds after the show starts. Offsets in the expected lines
    /// count from here, so the announcement stands at -90.
    /// </summary>
    private static readonly DateTimeOffset Live = TestShows.Start.AddSeconds(90);

    [Fact]
    public async Task PrizeToAllGameRunsAnnouncementCountdownQuestionsAdAndResultsInOrder()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        var local = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".png");
        await File.WriteAllBytesAsync(local, [1, 2, 3]);
        await harness.Storage.PutFileAsync(local, "ads/banner.png");
        // The local copy is deleted before the show runs, so the ad can be found only through
        // storage.
        File.Delete(local);
        var game = TestShows.PrizeToAll();
        var questions = game.Questions!.ToArray();
        questions[1] = questions[1] with { Ad = new AdDefinition { Picture = "ads/banner.png", DurationSeconds = 5 } };

        await harness.RunAsync(TestShows.Of(game with { Questions = questions }));

        // A question takes six seconds: shown at +2, counted down from 3 at +3 to the reveal at
        // +6, and followed by the next at +8. The ad of the second question comes after its reveal
        // at +14 and pushes the rest back by its five seconds, so the results come at +25 instead
        // of +20. The two lines at +19 are separate writes: the ad goes away before the next
        // question appears. The ticks of the last minute are not in these lines; the next test
        // checks them.
        Assert.Equal(
        [
            "-90 quizKey=night-quiz-20250305-120130 isLive=False currentIndex=-1 countDown=0 showAnswer=False showAd=False adCountDown=0 isCalculatingResults=False showResults=False",
            "+0 isLive=True remainingTime=0",
            "+2 currentIndex=0",
            "+3 countDown=3", "+4 countDown=2", "+5 countDown=1", "+6 countDown=0 showAnswer=True",
            "+8 currentIndex=1 showAnswer=False",
            "+9 countDown=3", "+10 countDown=2", "+11 countDown=1", "+12 countDown=0 showAnswer=True",
            "+14 showAd=True adCountDown=5",
            "+19 showAd=False adCountDown=0",
            "+19 currentIndex=2 showAnswer=False",
            "+20 countDown=3", "+21 countDown=2", "+22 countDown=1", "+23 countDown=0 showAnswer=True",
            "+25 isLive=False showResults=True",
            "+28 quizKey=",
        ],
            PhaseLog.Lines(harness.Snapshots, Live));

        // The announcement already holds everything about the game, including each question with
        // its correct option and its ad address resolved from storage. A question without an ad
        // has no ad node at all.
        var announced = harness.Snapshots.First(s => s.Game.HasChild(CurrentGameTree.GameImmutableData)).Game.Child(CurrentGameTree.GameImmutableData);
        Assert.Equal(Live.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), announced.Child(GameImmutableDataTree.StartTime).Text);
        Assert.Equal("0", announced.Child(GameImmutableDataTree.DistributionTypePath).Text);
        Assert.Equal("500", announced.Child(GameImmutableDataTree.GamePrice).Text);
        Assert.Equal("False", announced.Child(GameImmutableDataTree.IsPasswordProtected).Text);
        var second = announced.Child(GameImmutableDataTree.QuestionPath(1));
        Assert.Equal(["A", "B", "C", "D"], second.Child(QuestionTree.Options).Children.Select(o => o.Text));
        Assert.Equal("1", second.Child(QuestionTree.Correct).Text);
        Assert.Equal(QuestionTree.PictureAd, second.Child(QuestionTree.AdTypePath).Text);
        Assert.StartsWith("file://", second.Child(QuestionTree.AdSourcePath).Text);
        Assert.False(announced.Child(GameImmutableDataTree.QuestionPath(0)).HasChild(QuestionTree.Ad));

        // After the results the game's data and players are removed, so the next game does not
        // begin with leftovers.
        var last = harness.Snapshots[^1].Game;
        Assert.False(last.HasChild(CurrentGameTree.GameImmutableData));
        Assert.False(last.HasChild(CurrentGameTree.Players));
    }

    [Fact]
    public async Task LastMinuteCountsDownEachSecondUntilTheGameGoesLive()
    {
        await using var harness = new ShowHarness(TestShows.Start);

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll()));

        // DistinctBy keeps the first snapshot for each value, so the time kept is the moment that
        // number first appeared and not that of a later write in the same second.
        var countdown = harness.Snapshots
            .Select(s => (s.Time, Text: s.Game.Child(CurrentGameTree.RemainingTime).Text))
            .Where(s => s.Text is not null)
            .DistinctBy(s => s.Text)
            .ToList();
        // There are 61 values, 60 down to 0, each due exactly that many seconds before going live.
        // The value 60 therefore appears 30 seconds after the show's start.
        Assert.Equal(Enumerable.Range(0, 61).Reverse().Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)), countdown.Select(c => c.Text));
        Assert.All(countdown, c => Assert.Equal(Live - TimeSpan.FromSeconds(int.Parse(c.Text!, System.Globalization.CultureInfo.InvariantCulture)), c.Time));
    }

    [Fact]
    public async Task TopThreeGameShowsCalculatingBeforeTheFinalResultsAndThePrizesArriveWithThem()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Ayesha", 1, 3, 3, 3);

        await harness.RunAsync(TestShows.Of(TestShows.TopThree()));

        var lines = PhaseLog.Lines(harness.Snapshots, Live);
        // Only the end of the log is compared. Results open at +20 in the calculating state,
        // become final at +24 and are cleared at +27.
        Assert.Equal(
            ["+18 countDown=0 showAnswer=True", "+20 isCalculatingResults=True showResults=True", "+24 isLive=False isCalculatingResults=False", "+27 quizKey="],
            lines[^4..]);
        var calculating = harness.Snapshots.First(s => s.Game.Child(CurrentGameTree.IsCalculatingResults).Text == "True").Game;
        // During the calculating phase the player must not have a prize yet. It has to be there in
        // the first final snapshot, so a client that reacts to the flags finds it.
        Assert.False(calculating.HasChild(CurrentGameTree.Players + "/u-a/" + PlayerEntryTree.PrizeWon));
        var final = harness.Snapshots.First(s => s.Game.Child(CurrentGameTree.IsLive).Text == "False" && s.Game.Child(CurrentGameTree.ShowResults).Text == "True").Game;
        Assert.Equal("Trophy", final.Child(CurrentGameTree.Players + "/u-a/" + PlayerEntryTree.PrizeWonNamePath).Text);
        Assert.Equal("1", final.Child(CurrentGameTree.Players + "/u-a/" + PlayerEntryTree.PrizeWonPositionPath).Text);
    }

    [Fact]
    public async Task PrizeToAllAmountsAreInBeforeTheOnlyResultFlagChanges()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Ayesha", 1, 3, 3, 3);

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll()));

        // The prize amount has to be in an earlier snapshot than the results flag, because this
        // kind of game has no calculating phase in which it could still arrive. The lower bound of
        // 0 also fails the test when no prize was written, since FindIndex then gives -1.
        var firstWithPrize = harness.Snapshots.FindIndex(s => s.Game.HasChild(CurrentGameTree.Players + "/u-a/" + PlayerEntryTree.PriceWon));
        var firstWithResults = harness.Snapshots.FindIndex(s => s.Game.Child(CurrentGameTree.ShowResults).Text == "True");
        Assert.InRange(firstWithPrize, 0, firstWithResults - 1);
        Assert.DoesNotContain(harness.Snapshots, s => s.Game.Child(CurrentGameTree.IsCalculatingResults).Text == "True");
    }

    [Fact]
    public async Task TestGameAnnouncesTheNextProductionGameAndTheNextGameStartsWithNoPlayers()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Ayesha", 1, 1, 1, 1);
        // The first game is a rehearsal, so its announcement also carries the production game that
        // follows, with its prizes, password and expected start.
        var test = TestShows.PrizeToAll("rehearsal") with { Production = false };
        var production = TestShows.TopThree("main-event") with { DelaySeconds = 120, Password = "open-sesame" };

        await harness.RunAsync(TestShows.Of(test, production));

        var testAnnouncement = harness.Snapshots.First(s => s.Game.HasChild(CurrentGameTree.GameImmutableData)).Game;
        var prodGame = testAnnouncement.Child(CurrentGameTree.ProdGame);
        Assert.Equal("1", prodGame.Child(GameImmutableDataTree.DistributionTypePath).Text);
        Assert.Equal(["Trophy", "Phone", "Gift"], prodGame.Child(GameImmutableDataTree.GamePrice).Children.Select(p => p.Child(PrizeTableTree.PrizeName).Text));
        Assert.Equal("True", prodGame.Child(GameImmutableDataTree.IsPasswordProtected).Text);
        Assert.Equal("open-sesame", prodGame.Child(GameImmutableDataTree.GamePassword).Text);

        // The new key alone is not enough to find this snapshot: it is written while the results
        // of the test game are still showing. Asking for ShowResults to be False skips to the
        // moment when the old results and players have been cleared.
        var mainAnnouncement = harness.Snapshots.First(s =>
            s.Game.Child(CurrentGameTree.QuizKey).Text?.StartsWith("main-event", StringComparison.Ordinal) == true
            && s.Game.Child(CurrentGameTree.ShowResults).Text == "False").Game;
        Assert.False(mainAnnouncement.HasChild(CurrentGameTree.ProdGame));
        Assert.False(mainAnnouncement.HasChild(CurrentGameTree.Players));
        Assert.Equal("False", mainAnnouncement.Child(CurrentGameTree.ShowResults).Text);
        Assert.Equal("-1", mainAnnouncement.Child(CurrentGameTree.CurrentIndex).Text);

        // The estimate of the production game's start made during the test game is what it really got.
        Assert.Equal(
            mainAnnouncement.Child(CurrentGameTree.GameImmutableData + "/" + GameImmutableDataTree.StartTime).Text,
            prodGame.Child(GameImmutableDataTree.StartTime).Text);
    }

    [Fact]
    public async Task AFewSecondsIntoTheResultsHomeIsToldTheNextGameWhileTheResultsAndPlayersStayUpForTheirTime()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Ayesha", 1, 3, 3, 3);

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll("first"), TestShows.PrizeToAll("second") with { DelaySeconds = 120 }));

        var lines = PhaseLog.Lines(harness.Snapshots, Live);
        var results = lines.IndexOf("+20 isLive=False showResults=True");
        // Results last ten seconds, from +20 to +30, and the next game is announced three seconds
        // into them. The time in its id follows from that: the first game is live at 12:01:30, its
        // results end at 12:02:00, and a delay of 120 seconds gives 12:04:00.
        Assert.Equal(
            ["+23 quizKey=second-20250305-120400", "+30 currentIndex=-1 showAnswer=False showResults=False"],
            lines[(results + 1)..(results + 3)]);
        var announced = harness.Snapshots.First(s => s.Game.Child(CurrentGameTree.QuizKey).Text == "second-20250305-120400").Game;
        // The key already names the second game, but the results flag and the 500 prize still
        // belong to the first. Code that reads this state must not take a new key as a sign that
        // the old players are gone.
        Assert.Equal("True", announced.Child(CurrentGameTree.ShowResults).Text);
        Assert.Equal("500", announced.Child(CurrentGameTree.Players + "/u-a/" + PlayerEntryTree.PriceWon).Text);

        // The start home is told is the one the game keeps.
        var live = harness.Snapshots.First(s => s.Game.Child(CurrentGameTree.QuizKey).Text == "second-20250305-120400" && s.Game.Child(CurrentGameTree.IsLive).Text == "True");
        Assert.Equal(live.Time.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), announced.Child(CurrentGameTree.GameImmutableData + "/" + GameImmutableDataTree.StartTime).Text);
    }

    [Fact]
    public async Task ShowWithFaultsWritesNothing()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        // Zero seconds lies just below the allowed range of 1 to 600. The show is checked as a
        // whole before it starts, so the current game node is never created.
        var broken = TestShows.PrizeToAll() with { QuestionSeconds = 0 };

        var error = await Assert.ThrowsAsync<Operator.InvalidShowException>(() => harness.RunAsync(TestShows.Of(broken)));

        Assert.Equal(["game 'night-quiz', field 'questionSeconds': must be 1..600"], error.Faults);
        Assert.False((await harness.ReadAsync(CurrentGameTree.Node)).Exists);
    }
}
