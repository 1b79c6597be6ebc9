/*
 * Plays a live quiz game from the player's side: the operator's writes go into the database, and
 * the tests read what the gameplay screen shows and what lands in the player's entry. The
 * constructor signs in a player; each test then publishes a game, opens gameplay, and moves on by
 * operator updates, taps and running time. Question indexes count from 0 while the shown numbers
 * count from 1. Points from taps are held at once in the screen's Score but reach the shown score
 * only after the reveal.
 */
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Game;

public sealed class GameplayFlowTests : IDisposable
{
    private const string Option0 = Gameplay + "Options/Option0";
    private readonly AppHarness app = new();

    public GameplayFlowTests()
    {
        app.Step(2);
        app.SignInPlayer();
    }

    private GameplayScreen Screen => app.Get<GameplayScreen>();

    private string Timer => app.Text(Gameplay + GameplayParts.TimerText);

    public void Dispose() => app.Dispose();

    [Fact]
    public void Joining_at_question_four_of_ten_shows_it_with_the_meter_at_four_tenths()
    {
        // Index 3 is the fourth question, so the meter stands at (3 + 1) / 10 = 0.4. The total of
        // 30 is 3 points for each of the ten questions.
        app.OperatorSets(LiveGame(questions: 10, currentIndex: 3));
        app.OpenGameplay();
        app.RunFor(1);

        Assert.Equal("Question 4: which city is the capital of Pakistan?", app.Text(Gameplay + GameplayParts.Question));
        Assert.Equal(["Karachi", "Lahore", "Islamabad", "Quetta"], Enumerable.Range(0, 4).Select(i => app.Text(Gameplay + GameplayParts.Option(i) + "/Text")));
        Assert.Equal(0.4f, app.Find(Gameplay + GameplayParts.ProgressFill).RequireComponent<Image>().FillAmount, 3);
        Assert.Equal("30", app.Text(Gameplay + GameplayParts.TotalScore));
        Assert.Equal("0", app.Text(Gameplay + GameplayParts.PlayerScore));
    }

    /// <summary>
    /// Guards against every player's write being sent to every other player: a change to another
    /// entry must not deliver the game node again, and only a change in the number of players may.
    /// </summary>
    [Fact]
    public void Other_players_entries_reach_the_live_game_only_as_their_count()
    {
        // Set by the callback when the harness opens its database, which is why it starts as null
        // and is read with a null-forgiving operator later.
        DeliveryCountingDatabase? counting = null;
        using var crowded = new AppHarness(openDatabase: d => counting = new DeliveryCountingDatabase(Backend.Embedded.EmbeddedDatabase.CreateInMemory(d)));
        crowded.Step(2);
        crowded.SignInPlayer();
        var others = Enumerable.Range(0, 200).ToDictionary(i => "other" + i,
            object? (_) => new Dictionary<string, object?> { [PlayerEntryTree.Name] = "Other", [PlayerEntryTree.PointsScored] = 0 });
        crowded.OperatorSets(LiveGame(currentIndex: 0, players: others));
        crowded.OpenGameplay();
        crowded.RunFor(1);
        // Taken after the screen has joined and run for a second, so the deliveries of joining
        // don't count against the writes that follow.
        var before = counting!.Deliveries(CurrentGameTree.Node);

        // These players are in the game already, so rewriting their entries with 3 points leaves
        // the count as it was.
        foreach (var other in others.Keys)
        {
            var write = PlayerEntryWriter.WriteAsync(crowded.Database, other, new PlayerEntry("Other", 1, "avatarA", 3));
            crowded.RunUntil(() => write.IsCompleted, what: "another player's entry");
        }

        // This entry is new, so the count changes, and that is the one extra delivery allowed.
        var late = PlayerEntryWriter.WriteAsync(crowded.Database, "latecomer", new PlayerEntry("Late", 1, "avatarA", 0));
        crowded.RunUntil(() => late.IsCompleted, what: "a late player's entry");
        crowded.Settle();

        Assert.Equal(before + 1, counting.Deliveries(CurrentGameTree.Node));
        // 200 others, the signed-in player and the latecomer make 202.
        Assert.Equal("202", crowded.Text(Gameplay + GameplayParts.PlayerCount));
        Assert.Equal("0", crowded.Text(Gameplay + GameplayParts.PlayerScore));
    }

    /// <summary>
    /// The local timer needs a countdown that comes after its question. Once started it runs on the
    /// app's clock and leaves further operator values aside.
    /// </summary>
    [Fact]
    public void The_timer_starts_on_the_first_countdown_after_the_question_only()
    {
        app.OperatorSets(LiveGame(currentIndex: 0));
        app.OpenGameplay();
        Assert.Equal("", Timer);

        app.OperatorUpdates((CurrentGameTree.CountDown, 10));
        Assert.Equal("10", Timer);
        // The extra 0.05 s carries the clock past the second tick, so the reading of 8 doesn't
        // hang on a frame's rounding.
        app.RunFor(2.05);
        Assert.Equal("8", Timer);

        // A later value from the operator does not restart the local timer.
        app.OperatorUpdates((CurrentGameTree.CountDown, 9));
        Assert.Equal("8", Timer);
        // With the 2.05 s before, 10.15 s have passed, just over the countdown of 10, so the timer
        // is blank and the time is up.
        app.RunFor(8.1);
        Assert.Equal("", Timer);
        Assert.True(app.IsShown(Gameplay + GameplayParts.TimesUp));
    }

    [Fact]
    public void A_new_question_is_not_shown_timed_out_while_it_waits_for_its_first_countdown()
    {
        app.OperatorSets(LiveGame(currentIndex: 0));
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.CountDown, 2));
        // Longer than the countdown of 2, so the first question has timed out before the next one
        // comes.
        app.RunFor(2.5);
        Assert.True(app.IsShown(Gameplay + GameplayParts.TimesUp));

        // After an ad break the next question comes a moment before its countdown does.
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 1));
        app.RunFor(1);

        Assert.False(app.IsShown(Gameplay + GameplayParts.TimesUp));
        Assert.Equal("", Timer);
    }

    [Fact]
    public void Before_the_first_question_the_screen_gets_ready_with_the_players_and_the_first_questions_number()
    {
        // The countdown still reads 0 from before the game, as the operator leaves it at the announcement.
        var others = new Dictionary<string, object?>
        {
            ["other1"] = new Dictionary<string, object?> { [PlayerEntryTree.PointsScored] = 0 },
            ["other2"] = new Dictionary<string, object?> { [PlayerEntryTree.PointsScored] = 0 },
        };
        // Index -1 means that no question has begun. The countdown of 0 must not be taken for a
        // question that has run out of time.
        app.OperatorSets(LiveGame(questions: 8, currentIndex: -1, countDown: 0, players: others));
        app.OpenGameplay();
        app.RunFor(3);

        Assert.False(app.IsShown(Gameplay + GameplayParts.TimesUp));
        Assert.Equal("", Timer);
        Assert.True(app.IsShown(Gameplay + GameplayParts.GetReady));
        Assert.Equal("Question 1 of 8 is coming up", app.Text(Gameplay + GameplayParts.GetReadyNextQuestion));
        // The two others and the signed-in player, whose own entry is counted too.
        Assert.Equal("3 players are in the game", app.Text(Gameplay + GameplayParts.GetReadyPlayers));
        Assert.Equal("3", app.Text(Gameplay + GameplayParts.PlayerCount));

        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 0));
        Assert.False(app.IsShown(Gameplay + GameplayParts.GetReady));
        Assert.StartsWith("Question 1", app.Text(Gameplay + GameplayParts.Question));
        app.OperatorUpdates((CurrentGameTree.CountDown, 10));
        Assert.Equal("10", Timer);
    }

    /// <summary>
    /// When one snapshot carries both changes, its countdown belongs to the question that is
    /// ending. Taking it for the new question would use up that question's start, and the 10 that
    /// follows would be ignored.
    /// </summary>
    [Fact]
    public void A_snapshot_changing_countdown_and_question_together_leaves_the_new_timer_for_the_next_countdown()
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.CountDown, 0), (CurrentGameTree.CurrentIndex, 1));

        Assert.StartsWith("Question 2", app.Text(Gameplay + GameplayParts.Question));
        Assert.Equal("", Timer);

        app.OperatorUpdates((CurrentGameTree.CountDown, 10));
        Assert.Equal("10", Timer);
    }

    /// <summary>
    /// Follows two taps from the hidden score through the reveal to the stored entry. Points go to
    /// wrong cities: option 0 is marked right, while option 2, Islamabad, is the question's true
    /// answer and is marked wrong.
    /// </summary>
    [Fact]
    public void The_reveal_marks_the_taps_right_and_wrong_and_writes_the_entry_with_their_points()
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        // The fallback of -1 makes the check fail if the entry holds something other than a whole
        // number, rather than pass as 0.
        Assert.Equal(0, app.PlayerEntry()!.Child(PlayerEntryTree.PointsScored).Value is long p ? (int)p : -1);

        app.Tap(Option0);
        app.Tap(Gameplay + GameplayParts.Option(2));
        // The two taps together come to -1, known to the screen at once, while the shown score
        // stays 0 so that it gives nothing away before the reveal.
        Assert.Equal(-1, Screen.Score);
        Assert.Equal("0", app.Text(Gameplay + GameplayParts.PlayerScore));

        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.Step();
        var faces = Enumerable.Range(0, 4).Select(i => app.Find(Gameplay + GameplayParts.Option(i)).RequireComponent<Image>().Sprite).ToList();
        Assert.Equal(GameplayLook.OptionRight, faces[0]);
        Assert.Equal(GameplayLook.OptionRest, faces[1]);
        Assert.Equal(GameplayLook.OptionWrong, faces[2]);
        Assert.True(app.IsShown(Gameplay + GameplayParts.Option(2) + "/" + GameplayParts.OptionCheck));
        Assert.False(app.IsShown(Gameplay + GameplayParts.Option(1) + "/" + GameplayParts.OptionCheck));
        // The reveal closes all four options, the two untapped ones as well.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(app.Find(Gameplay + GameplayParts.Option(i)).RequireComponent<Button>().Interactable));

        var entry = app.PlayerEntry()!;
        // The entry is read one step after the reveal, well before the shown score changes; the
        // write doesn't wait for the reaction.
        Assert.Equal("-1", entry.Child(PlayerEntryTree.PointsScored).Text);
        Assert.Equal("Ayesha", entry.Child(PlayerEntryTree.Name).Text);
        Assert.Equal("avatarC", entry.Child(PlayerEntryTree.ImageName).Text);
        Assert.Equal("1", entry.Child(PlayerEntryTree.UserType).Text);

        // The burst plays back, the score sound plays, and the reaction adds the points to the shown score.
        app.RunFor(6);
        Assert.Equal("-1", app.Text(Gameplay + GameplayParts.PlayerScore));
        Assert.Contains("scoreDisplay", ((NullAudioDevice)app.Platform.Audio).Played);
    }

    [Fact]
    public void Three_taps_on_wrong_options_score_three_and_a_fourth_does_nothing()
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();

        app.Tap(Option0);
        app.Tap(Option0);
        app.Tap(Gameplay + GameplayParts.Option(1));
        app.Tap(Gameplay + GameplayParts.Option(3));
        // Option 2 is the true answer, and a counted tap on it would lower the score. The score
        // staying at 3 shows that the tap was ignored.
        app.Tap(Gameplay + GameplayParts.Option(2));

        Assert.Equal(3, Screen.Score);
        Assert.Equal("+3", app.State.AnswerTally.GetCurrentQuestionScore());
        Assert.Equal(GameplayLook.OptionRest, app.Find(Gameplay + GameplayParts.Option(2)).RequireComponent<Image>().Sprite);
    }

    /// <summary>
    /// Moves the next question to three points in the first reaction's course. The first question
    /// is worth 2 and the second 1, so the shown score must read 2 and then 3 whichever comes
    /// first; a reaction added twice or dropped would show another number.
    /// </summary>
    [Theory]
    [InlineData(6, "the reaction landed before the next question")]
    [InlineData(3, "the reaction was in flight when the next question came")]
    [InlineData(0.5, "the next question came before the reaction began")]
    public void The_shown_score_counts_each_question_once(double secondsToNextQuestion, string when)
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        app.Tap(Option0);
        app.Tap(Gameplay + GameplayParts.Option(1));
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.RunFor(secondsToNextQuestion);

        // The next question's tap comes at once; its points stay hidden until its own reveal.
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, false), (CurrentGameTree.CurrentIndex, 1));
        // Screen.Score already includes this point, so a shown score copied from it would read 3
        // here instead of 2.
        app.Tap(Option0);
        app.RunFor(6);
        var afterFirst = app.Text(Gameplay + GameplayParts.PlayerScore);
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.RunFor(8);

        // Both readings are compared as one pair so that a failure reports them together with the
        // case's timing.
        Assert.True((afterFirst, app.Text(Gameplay + GameplayParts.PlayerScore)) == ("2", "3"),
            $"Shown {afterFirst} after the first question and {app.Text(Gameplay + GameplayParts.PlayerScore)} after the second when {when}.");
        Assert.Equal(3, Screen.Score);
    }

    /// <summary>
    /// The results add the waiting points without a flight. The reaction under way must then not
    /// add them again, which would show 4.
    /// </summary>
    [Fact]
    public void Results_coming_while_the_last_reaction_flies_count_its_points_once()
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        app.Tap(Option0);
        app.Tap(Gameplay + GameplayParts.Option(1));
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.RunFor(3);

        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        app.RunFor(6);

        Assert.Equal("2", app.Text(Gameplay + GameplayParts.PlayerScore));
    }

    /// <summary>
    /// Brings the results at three moments before the reaction has landed. The long run afterwards
    /// lets any leftover step finish, so points added late or twice would show.
    /// </summary>
    [Theory]
    [InlineData(0.3, "before the option's burst had played back")]
    [InlineData(2.5, "before the reaction began")]
    [InlineData(4.5, "while the stars appeared")]
    public void Results_soon_after_the_reveal_show_the_points_once(double secondsToResults, string when)
    {
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        app.Tap(Option0);
        app.Tap(Gameplay + GameplayParts.Option(1));
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        app.RunFor(secondsToResults);

        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        app.RunFor(8);

        Assert.True(app.Text(Gameplay + GameplayParts.PlayerScore) == "2", $"Shown {app.Text(Gameplay + GameplayParts.PlayerScore)} when the results came {when}.");
    }

    [Fact]
    public void A_malformed_question_is_left_out_and_the_player_still_plays_the_others()
    {
        var game = LiveGame(questions: 3, currentIndex: 0, countDown: 10);
        // The game is a tree of nested dictionaries, changed in place here before it is published.
        // The word "two" stands where the question's correct option is read.
        var quiz = (Dictionary<string, object?>)((Dictionary<string, object?>)game[CurrentGameTree.GameImmutableData]!)[GameImmutableDataTree.Quiz]!;
        ((Dictionary<string, object?>)quiz["1"]!)[QuestionTree.Correct] = "two";
        app.OperatorSets(game);
        app.OpenGameplay();

        Assert.NotNull(app.PlayerEntry());
        Assert.StartsWith("Question 1", app.Text(Gameplay + GameplayParts.Question));
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 1));
        // The bad question leaves its place blank rather than closing the gap, so index 2 still
        // shows Question 3 and the later questions keep their numbers.
        Assert.Equal("", app.Text(Gameplay + GameplayParts.Question));
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 2));
        Assert.StartsWith("Question 3", app.Text(Gameplay + GameplayParts.Question));
    }

    /// <summary>
    /// The player's entry must not depend on the questions being there. The quiz is taken out of
    /// the game for the first publication and put back, with the index moved to 0, for the second.
    /// </summary>
    [Fact]
    public void A_game_published_before_its_questions_takes_the_entry_and_shows_them_when_they_come()
    {
        var game = LiveGame(currentIndex: -1);
        var immutable = (Dictionary<string, object?>)game[CurrentGameTree.GameImmutableData]!;
        var quiz = immutable[GameImmutableDataTree.Quiz];
        immutable.Remove(GameImmutableDataTree.Quiz);
        app.OperatorSets(game);
        app.OpenGameplay();
        Assert.NotNull(app.PlayerEntry());

        immutable[GameImmutableDataTree.Quiz] = quiz;
        game[CurrentGameTree.CurrentIndex] = 0;
        app.OperatorSets(game);
        Assert.StartsWith("Question 1", app.Text(Gameplay + GameplayParts.Question));
    }

    [Fact]
    public void A_new_user_who_has_not_done_the_tutorial_sees_no_game()
    {
        // Signs in again over the constructor's player, this time as a new user.
        app.SignInPlayer(newUser: true);
        app.OperatorSets(LiveGame(currentIndex: 2, countDown: 10, players: new() { ["other"] = new Dictionary<string, object?> { ["pointsScored"] = 4 } }));
        app.OpenGameplay();
        // Even a reveal, which marks and closes the options for a playing user, must leave this
        // screen blank.
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));

        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        Assert.Equal("", app.Text(Gameplay + GameplayParts.Question));
        Assert.Equal("", Timer);
        Assert.DoesNotContain(app.Find(Gameplay + GameplayParts.Options).Children, c => c.ActiveSelf);
        Assert.Equal("", app.Text(Gameplay + GameplayParts.PlayerCount));
    }

    /// <summary>
    /// A recording screen takes the place of the real one, so the list shows each call and its
    /// order. The two later snapshots differ only in the remaining time, which the screen isn't
    /// told of, and so add no call.
    /// </summary>
    [Fact]
    public void Two_identical_snapshots_call_the_screen_once()
    {
        var calls = new RecordingGameplayScreen();
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.FollowLiveGame(calls);

        app.OperatorUpdates((CurrentGameTree.RemainingTime, 5));
        app.OperatorUpdates((CurrentGameTree.RemainingTime, 4));

        Assert.Equal(["SetTotalPoints(30)", "SetThresholdPoints(20)", "SetPlayerPoints(0)", "SetCountdown(10)", "SetQuestion(0)", "SetPlayersCount(1)"], calls.Calls);
    }

    [Fact]
    public void A_returning_player_keeps_the_points_of_the_entry_without_a_new_write()
    {
        // The old name is the witness: a new write on joining would replace it with the signed-in
        // player's, Ayesha.
        var entry = new Dictionary<string, object?> { ["name"] = "Old name", ["userType"] = 1, ["imageName"] = "avatarA", ["pointsScored"] = 7 };
        app.OperatorSets(LiveGame(currentIndex: 1, players: new() { ["player1"] = entry }));
        app.OpenGameplay();

        Assert.Equal("7", app.Text(Gameplay + GameplayParts.PlayerScore));
        Assert.Equal("Old name", app.PlayerEntry()!.Child(PlayerEntryTree.Name).Text);
    }

    [Fact]
    public void Losing_focus_in_a_game_erases_local_storage_and_coming_back_goes_home()
    {
        // A stored value that has nothing to do with the game, to show that losing focus clears
        // the local storage as a whole.
        app.State.PlayerPrefs.SetInt(PlayerPrefsKeys.ThemeMode, 1);
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();

        app.Platform.RaiseFocus(false);
        Assert.False(app.State.PlayerPrefs.HasKey(PlayerPrefsKeys.ThemeMode));
        Assert.False(app.Shared.shouldAnimateScore);

        // Coming back must also stop the listening, or updates to the abandoned game would still
        // reach the controller.
        app.Platform.RaiseFocus(true);
        app.Step(2);
        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.False(app.Get<GameplayController>().IsListening);
    }
}
