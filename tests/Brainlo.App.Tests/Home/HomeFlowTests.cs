/*
 * Plays the home screen from the player's side: the operator's writes to the current game go
 * through the database, and the tests read the texts, popups and screen that result. They follow
 * the way into a game, public or private, through countdown, start-up clip and wait popup, and
 * check what is shown when there is no game, broken data or a production game beside a test game.
 * The remaining tests cover the prize pot, header and help drop-down. A fresh harness serves each
 * test, and writes must come after the home screen is opened.
 */
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.HomeHarnessExtensions;

namespace Brainlo.App.Tests.Home;

public sealed class HomeFlowTests : IDisposable
{
    private const string Card = HomeHarnessExtensions.Home + "/";
    private readonly AppHarness app;

    public HomeFlowTests() : this(new AppSettings())
    {
    }

    /// <summary>
    /// Lets a test create a second instance with other settings. It is private because xUnit
    /// accepts only one public constructor on a test class.
    /// </summary>
    private HomeFlowTests(AppSettings settings) => app = new AppHarness(settings);

    private HomeScreen Screen => app.Get<HomeScreen>();

    [Fact]
    public void A_public_game_reported_live_switches_to_the_gameplay_screen_one_frame_later()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(remainingTime: 0));
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        app.Database.GetReference(CurrentGameTree.ChildPath(CurrentGameTree.IsLive)).SetValueAsync(true);
        // Stops at the frame in which the controller learns that the game is live. The screen must
        // still be Home then, and one more Step makes the switch.
        app.RunUntil(() => app.Get<HomeController>().GetGameLiveStatus(), what: "the live delivery");
        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        app.Step();
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        // Once the game is entered the home controller no longer listens, so later game updates
        // don't reach it.
        Assert.False(app.Get<HomeController>().IsListening);
    }

    [Fact]
    public void Players_scoring_in_a_game_never_reach_the_home_screen()
    {
        DeliveryCountingDatabase? counting = null;
        // The counting wrapper has to be in place when the harness opens its database, so this
        // test builds its own harness instead of using the shared one.
        using var waiting = new AppHarness(openDatabase: d => counting = new DeliveryCountingDatabase(Backend.Embedded.EmbeddedDatabase.CreateInMemory(d)));
        waiting.OpenHomeAs();
        waiting.WriteCurrentGame(ScheduledGame());
        waiting.WaitUntilLoaded();
        // Creates the players' entries before the count is taken, so that what is measured is only
        // the change of existing scores from 0 to 3.
        for (var i = 0; i < 50; i++)
        {
            waiting.Write(CurrentGameTree.PlayerPath("early" + i) + "/" + PlayerEntryTree.PointsScored, 0);
        }

        waiting.Step();
        // The baseline is read after a frame has run, which keeps deliveries from the setup out of
        // the comparison.
        var before = counting!.Deliveries(CurrentGameTree.Node);

        for (var i = 0; i < 50; i++)
        {
            waiting.Write(CurrentGameTree.PlayerPath("early" + i) + "/" + PlayerEntryTree.PointsScored, 3);
            waiting.Step();
        }

        // Fifty score writes below the current game must add no delivery at its node. A listener
        // on the whole node would receive them and raise the count.
        Assert.Equal(before, counting.Deliveries(CurrentGameTree.Node));
        Assert.Equal(ScreenNames.Home, waiting.ShownScreen());
    }

    [Fact]
    public void A_private_game_needs_its_password_and_a_right_one_before_the_start_waits_in_the_private_room()
    {
        app.OpenHomeAs();
        // Longer than any field limit would allow: the operator chooses it.
        const string Password = "Secret7, the password of the evening show for friends and family";
        app.WriteCurrentGame(ScheduledGame(isPasswordProtected: true, password: Password, remainingTime: 0));
        app.WaitUntilLoaded();
        Assert.True(app.IsShown(Card + HomeScreenLayout.PrivateGameText));
        Assert.False(app.IsShown(Card + HomeScreenLayout.ToAllPanel));

        // Live, but the player has not given the password: nothing happens.
        app.UpdateCurrentGame(new() { [CurrentGameTree.IsLive] = true });
        // Sets the game back to not live, so that the right password entered below meets a game
        // that has not started and leads to the private room.
        app.UpdateCurrentGame(new() { [CurrentGameTree.IsLive] = false });
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        app.Tap(Card + HomeScreenLayout.PrivateGameButton);
        app.RunFor(0.15);
        Assert.True(app.IsShown("Popups/PrivateGamePopUp"));
        // The same password in lower case is refused, which shows that capitals matter.
        app.Type("Popups/PrivateGamePopUp/" + HomePopupsLayout.PasswordField, Password.ToLowerInvariant());
        app.Tap("Popups/PrivateGamePopUp/" + HomePopupsLayout.EnterButton);
        var error = app.Find("Popups/PrivateGamePopUp/" + HomePopupsLayout.PasswordError).RequireComponent<Text>();
        Assert.Equal(PrivateGame.WrongPasswordText, error.Value);
        Assert.Equal(GameSharedData.errorTextColor, error.Color);
        Assert.True(app.IsShown("Popups/PrivateGamePopUp"));

        // Removes the refused attempt, so that the field holds nothing but the right password.
        app.Get<PrivateGame>().passwordInputField.Value = "";
        app.Type("Popups/PrivateGamePopUp/" + HomePopupsLayout.PasswordField, Password);
        app.Tap("Popups/PrivateGamePopUp/" + HomePopupsLayout.EnterButton);
        app.RunFor(0.3);
        Assert.False(app.IsShown("Popups/PrivateGamePopUp"));
        Assert.True(app.IsShown(Card + HomeScreenLayout.PrivateRoom));
        Assert.Equal(NextGameCard.GameHint, app.Text(Card + HomeScreenLayout.Hint));
        Assert.False(app.IsShown(Card + HomeScreenLayout.PrivateGameButton));
        Assert.False(app.IsShown(Card + HomeScreenLayout.PrivateGameText));
        // The prize panel was hidden while the game was locked and appears once the password is
        // accepted.
        Assert.True(app.IsShown(Card + HomeScreenLayout.ToAllPanel));

        // The same change did nothing before the password was given; now it opens the game.
        app.UpdateCurrentGame(new() { [CurrentGameTree.IsLive] = true });
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay, 2, "the game");
    }

    [Fact]
    public void The_countdown_ends_at_24_the_video_starts_at_22_and_no_wait_popup_follows()
    {
        app.OpenHomeAs();
        var player = app.Get<NextGameCard>().countdownVideoPlayer;
        // The clip needs a file to play from, so the countdown is not started until the player has
        // its Url.
        app.RunUntil(() => player.Url.Length > 0, 30, "the start-up clip to be made");
        Assert.True(File.Exists(player.Url));
        app.WriteCurrentGame(ScheduledGame(remainingTime: 30));
        var shown = new List<string>();
        for (var t = 29; t >= 10; t--)
        {
            app.UpdateCurrentGame(new() { [CurrentGameTree.RemainingTime] = t });
            shown.Add(app.Text(Card + HomeScreenLayout.CountDown));
            // 23 is the gap between the two limits: the countdown text has already stopped at 24,
            // but the video is not yet running.
            if (t == 23)
            {
                Assert.False(app.Get<NextGameCard>().quizStartUpVideoIsPlaying);
            }

            if (t == 22)
            {
                Assert.True(app.Get<NextGameCard>().quizStartUpVideoIsPlaying);
                Assert.True(app.IsShown(Card + HomeScreenLayout.Video));
                app.RunUntil(() => player.FramesShown > 0, 10, "the first frame of the clip");
            }
        }

        Assert.Equal("00:00:29", shown[0]);
        // The values went on down to 10, yet the last text is still 24, so the countdown stops
        // there and is not cleared.
        Assert.Equal("00:00:24", shown[^1]);
        Assert.False(Screen.tutorialButton.Interactable);
        // Gives a late popup a second to appear. A player who arrives with 15 seconds left does
        // get one, as the next test shows.
        app.RunFor(1);
        Assert.False(app.IsShown("Popups/WaitMsgPopUp"));
    }

    [Fact]
    public void A_player_arriving_15_seconds_before_the_start_gets_the_wait_popup_once_loading_is_done()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(remainingTime: 15));
        app.RunUntil(() => app.IsShown("Popups/WaitMsgPopUp"), 5, "the wait popup");
        Assert.False(app.IsShown("Popups/LoadingPopup"));
        // Arriving below 24 seconds means the countdown never started, so its text is empty and
        // not a frozen value.
        Assert.Equal("", app.Text(Card + HomeScreenLayout.CountDown));
    }

    [Fact]
    public void The_start_up_clip_plays_until_the_start_and_its_last_ten_seconds_count_in_big_numbers()
    {
        app.OpenHomeAs();
        var player = app.Get<NextGameCard>().countdownVideoPlayer;
        app.RunUntil(() => player.Url.Length > 0, 30, "the start-up clip to be made");
        app.WriteCurrentGame(ScheduledGame(remainingTime: 30));
        app.WaitUntilLoaded();
        var number = app.Find(Card + HomeScreenLayout.TenSecondNumber).RequireComponent<Text>();
        var numbers = new List<string>();
        // Starts at the second in which the video begins, so the clip must be visible from the
        // first pass down to 1.
        for (var t = NextGameCard.StartupVideoSecond; t >= 1; t--)
        {
            // One second of app time per value, as the operator writes them.
            var nextSecond = app.Scene.Time.time + 1;
            app.UpdateCurrentGame(new() { [CurrentGameTree.RemainingTime] = t });
            Assert.True(app.IsShown(Card + HomeScreenLayout.Video), $"the clip is gone {t} s before the start");
            // The big-number panel must be hidden above its starting second and visible from there
            // on, so both sides of the limit are checked.
            Assert.Equal(t <= NextGameCard.TenSecondCountDownFrom, app.IsShown(Card + HomeScreenLayout.TenSecondCountDown));
            while (app.Scene.Time.time < nextSecond)
            {
                app.Step();
                // The number is read on every frame but noted only when it changes and is not
                // empty. A skipped, repeated or out-of-order number would then spoil the list
                // below.
                if (number.Value.Length > 0 && (numbers.Count == 0 || numbers[^1] != number.Value))
                {
                    numbers.Add(number.Value);
                }
            }
        }

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1"], numbers);
        Assert.False(app.IsShown("Popups/WaitMsgPopUp"));
        // Time and live flag change in one write, as the game starts straight out of the running
        // clip.
        app.UpdateCurrentGame(new() { [CurrentGameTree.RemainingTime] = 0, [CurrentGameTree.IsLive] = true });
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        Assert.False(app.Get<NextGameCard>().tenSecondCountDown.ActiveSelf);
    }

    /// <summary>
    /// A null leaves CurrentIndex unset by this test and -1 stands before the first question, so
    /// both announce a game about to start. An index of 3 means that questions have been asked.
    /// </summary>
    [Theory]
    [InlineData(null, PopupStrings.gameAboutToStartText)]
    [InlineData(-1, PopupStrings.gameAboutToStartText)]
    [InlineData(3, PopupStrings.gameInProgressText)]
    public void The_wait_popup_says_whether_the_game_has_asked_a_question_yet(int? currentIndex, string message)
    {
        app.OpenHomeAs();
        var game = ScheduledGame(remainingTime: 15);
        if (currentIndex is { } index)
        {
            game[CurrentGameTree.CurrentIndex] = index;
        }

        // With 15 seconds left the player is too late for the countdown, which brings up the wait
        // popup whose text is checked.
        app.WriteCurrentGame(game);
        app.RunUntil(() => app.IsShown("Popups/WaitMsgPopUp"), 5, "the wait popup");
        Assert.Equal(message, app.Text("Popups/WaitMsgPopUp/" + PopupFrame.MessagePath));
    }

    [Fact]
    public void No_scheduled_game_shows_To_Be_Decided_without_prize_or_private_game()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(isPasswordProtected: true, password: "x", prizeTable: PrizeTable("Phone", "Watch", "Mug")));
        Assert.Equal(3, PrizePotRows().Count);

        Assert.Equal(NextGameCard.PrivateGameHint, app.Text(Card + HomeScreenLayout.Hint));

        // Only the quiz key is emptied. Prize table and password are still in the database, so
        // their absence on screen comes from the empty key alone.
        app.UpdateCurrentGame(new() { [CurrentGameTree.QuizKey] = "" });
        Assert.Equal("To Be Decided", app.Text(Card + HomeScreenLayout.TimeText));
        Assert.Equal(NextGameCard.NoGameHint, app.Text(Card + HomeScreenLayout.Hint));
        Assert.Equal("", app.Text(Card + HomeScreenLayout.GamePrize));
        Assert.False(app.IsShown(Card + HomeScreenLayout.PrivateGameButton));
        Assert.Empty(PrizePotRows());
    }

    [Fact]
    public void A_backend_that_never_had_a_game_shows_To_Be_Decided_and_lets_the_player_in()
    {
        // A new server, or the app without its demo: there is no "currentGame" node at all.
        app.OpenHomeAs();
        // Loading must also end when there is no game data to wait for; otherwise the player would
        // be stuck behind the loading popup.
        app.WaitUntilLoaded();

        Assert.Equal("To Be Decided", app.Text(Card + HomeScreenLayout.TimeText));
        Assert.Equal(NextGameCard.NoGameHint, app.Text(Card + HomeScreenLayout.Hint));
    }

    [Fact]
    public void A_missing_quiz_key_or_a_bad_number_changes_nothing_on_screen()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(prize: 900));
        Assert.Equal("Rs.900", app.Text(Card + HomeScreenLayout.GamePrize));

        // Each write carries a prize of its own, which shows should the write be read at all.
        var keyless = ScheduledGame(prize: 300);
        // Removing the key is not the same as emptying it: an empty key shows To Be Decided, a
        // missing one leaves the last game on screen.
        keyless.Remove(CurrentGameTree.QuizKey);
        app.WriteCurrentGame(keyless);
        Assert.Equal("Rs.900", app.Text(Card + HomeScreenLayout.GamePrize));

        var broken = ScheduledGame(prize: 100);
        ((Dictionary<string, object?>)broken[CurrentGameTree.GameImmutableData]!)[GameImmutableDataTree.StartTime] = "soon";
        app.WriteCurrentGame(broken);
        Assert.Equal("Rs.900", app.Text(Card + HomeScreenLayout.GamePrize));
    }

    [Fact]
    public void A_release_build_shows_the_production_game_while_a_test_game_runs()
    {
        app.OpenHomeAs();
        // The test game is live with 30 seconds left, which would take the player into it if a
        // release build followed its state.
        var game = ScheduledGame(isProduction: false, prize: 10, remainingTime: 30, isLive: true);
        const long productionStart = 1_800_000_000_000;
        game[CurrentGameTree.ProdGame] = new Dictionary<string, object?>
        {
            [GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = 0 },
            [GameImmutableDataTree.GamePrice] = 777,
            [GameImmutableDataTree.StartTime] = productionStart,
        };
        app.WriteCurrentGame(game);
        // Allows time for a wrong switch to the gameplay screen, which would come a frame after
        // the delivery.
        app.RunFor(0.5);

        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.Equal(NextGameCard.FormatStartTime(productionStart), app.Text(Card + HomeScreenLayout.TimeText));
        Assert.Equal("Rs.777", app.Text(Card + HomeScreenLayout.GamePrize));
        // The 30 seconds belong to the test game and must not appear as a countdown to the
        // production game.
        Assert.Equal("", app.Text(Card + HomeScreenLayout.CountDown));
    }

    [Fact]
    public void A_test_build_shows_the_test_game_itself_and_enters_it()
    {
        // The shared harness uses the default settings, so a second instance is made for the test
        // build and disposed at the end of the test.
        using var test = new HomeFlowTests(new AppSettings { IsProd = false });
        test.app.OpenHomeAs();
        var game = ScheduledGame(isProduction: false, prize: 10, remainingTime: 30);
        // A production game without price or quiz type. Showing Rs.10 proves that the test build
        // takes its values from the test game.
        game[CurrentGameTree.ProdGame] = new Dictionary<string, object?> { [GameImmutableDataTree.StartTime] = 1 };
        test.app.WriteCurrentGame(game);
        Assert.Equal("Rs.10", test.app.Text(Card + HomeScreenLayout.GamePrize));
        test.app.UpdateCurrentGame(new() { [CurrentGameTree.IsLive] = true });
        test.app.RunUntil(() => test.app.ShownScreen() == ScreenNames.Gameplay, 2, "the test game");
    }

    [Fact]
    public void The_prize_pot_lists_a_top_3_table_in_order_and_is_not_rebuilt_for_the_same_game()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(prizeTable: PrizeTable("Phone", "Watch", "Mug")));
        // A prize table selects the top-3 panel, while a single amount shared by everybody uses
        // the other one, so only one of them may be visible.
        Assert.True(app.IsShown(Card + HomeScreenLayout.Top3Panel));
        Assert.False(app.IsShown(Card + HomeScreenLayout.ToAllPanel));
        var rows = PrizePotRows();
        Assert.Equal(["1 Phone", "2 Watch", "3 Mug"], rows.Select(Texts));

        // Same start time: a changed table is not shown.
        app.WriteCurrentGame(ScheduledGame(prizeTable: PrizeTable("Car", "Bike", "Cap")));
        Assert.Equal(["1 Phone", "2 Watch", "3 Mug"], PrizePotRows().Select(Texts));
    }

    [Fact]
    public void The_header_shows_the_balance_with_a_space_and_the_points()
    {
        app.OpenHomeAs(totalEarned: 2500, totalScore: 340);
        // The balance has a space after "Rs.", unlike the prize, which is written as "Rs.900" in
        // the tests above.
        Assert.Equal("Rs. 2500", app.Text(Card + HomeScreenLayout.PlayerBalance));
        Assert.Equal("340", app.Text(Card + HomeScreenLayout.PlayerPoints));
        Assert.Equal("Ayesha", app.Text(Card + HomeScreenLayout.PlayerName));
    }

    [Fact]
    public void The_help_drop_down_opens_in_steps_of_25_to_175_and_closes_back_to_0()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame());
        app.WaitUntilLoaded();
        var panel = app.Find(Card + HomeScreenLayout.DropDown).RectTransform;
        Assert.Equal(0, panel.SizeDelta.Y);

        // Called directly and not by a tap, so that the height can be read before another frame
        // runs. The first step of 25 is made within the call itself.
        Screen.HelpClicked();
        var heights = new List<float> { panel.SizeDelta.Y };
        for (var i = 0; i < 9; i++)
        {
            app.Step();
            heights.Add(panel.SizeDelta.Y);
        }

        // The first reading plus six frames make 7 x 25 = 175, and the last three readings show
        // that the panel stops there.
        Assert.Equal([25, 50, 75, 100, 125, 150, 175, 175, 175, 175], heights);
        Assert.Equal(200, panel.SizeDelta.X);
        app.Tap(Card + HomeScreenLayout.HelpButton);
        // Closing from 175 takes seven steps of 25, so eight frames are enough.
        app.Step(8);
        Assert.Equal(0, panel.SizeDelta.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_outside_the_open_help_drop_down_closes_it_and_a_tap_inside_keeps_it(bool outside)
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame());
        app.WaitUntilLoaded();
        var panel = app.Find(Card + HomeScreenLayout.DropDown).RectTransform;
        app.Tap(Card + HomeScreenLayout.HelpButton);
        app.Step(8);
        // The panel must be fully open before the second tap, or a height of 0 afterwards would
        // not prove that the tap closed it.
        Assert.Equal(175, panel.SizeDelta.Y);

        // The first point lies away from the panel; the other is worked out from the panel's own
        // rectangle, so it stays inside if the layout moves.
        app.TapAt(outside ? new System.Numerics.Vector2(60, 700) : panel.WorldRect.Center);
        app.Step(8);

        Assert.Equal(outside ? 0 : 175, panel.SizeDelta.Y);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Filters out destroyed children, which may still be in the list after a rebuild, and children
    /// that are not prize rows.
    /// </summary>
    private List<Element> PrizePotRows() =>
        app.Find("Popups/PrizePotPopUp/" + HomePopupsLayout.PrizePotRows).Children.Where(c => !c.IsDestroyed && c.GetComponent<Details_Script>() is not null).ToList();

    private static string Texts(Element row)
    {
        // The prize pot popup need not be open when its rows are read, so inactive texts are
        // included. The first is the place and the second the prize, as in "1 Phone".
        var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
        return texts[0].Value + " " + texts[1].Value;
    }
}
