/*
 * Takes a live game from its last question through the results, the celebration and the summary to
 * the game leaderboard, and runs the ad breaks between questions. StartGame publishes a game in
 * which the player already has a score, and a results update then makes GameplayResults pick a
 * category. The constructor swaps the celebration for a list of requested bursts, so tests call
 * DisplayQuizSummary themselves unless they connect the celebration again. Leaving is played by
 * losing and regaining focus, after which nothing of the old game may remain.
 */
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Brainlo.Tests.Shared;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Game;

public sealed class GameplayResultsFlowTests : IDisposable
{
    private const string Summary = Gameplay + GameplayResultsParts.QuizSummary;
    private const string Calculating = "Popups/CalculatingPopUp";
    private const string GameLeaderboard = "Screens/" + ScreenNames.GameLeaderboard + "/";
    private readonly AppHarness app = new();
    /// <summary>
    /// The number of bursts in each request. A request for 0 bursts is recorded too, so an empty
    /// list means that no finale was asked for.
    /// </summary>
    private readonly List<int> celebrations = [];

    public GameplayResultsFlowTests()
    {
        app.Step(2);
        app.SignInPlayer();

        // The finale's confetti is asked for and recorded, not played, so the summary opens only when a test says.
        Results.CelebrationRequested -= Celebration.PlayCelebrationAnim;
        Results.CelebrationRequested += celebrations.Add;
    }

    private CelebrationAnimManager Celebration => app.Get<CelebrationAnimManager>();

    private GameplayResults Results => app.Get<GameplayResults>();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The scores stand on each side of the category edges. With a threshold of 20, 5 is a quarter,
    /// 10 is half and 20 is the whole; 4, 9 and 19 fall just short. A threshold of 0 is met by a
    /// score of 0, and a score below 0 takes the lowest category.
    /// </summary>
    [Theory]
    [InlineData(20, 4, QuizSummaryStates.ArayNahi, 0)]
    [InlineData(20, 5, QuizSummaryStates.KoiNahi, 0)]
    [InlineData(20, 9, QuizSummaryStates.KoiNahi, 0)]
    [InlineData(20, 10, QuizSummaryStates.Shabash, 10)]
    [InlineData(20, 19, QuizSummaryStates.Shabash, 10)]
    [InlineData(20, 20, QuizSummaryStates.BohtAla, 15)]
    [InlineData(0, 0, QuizSummaryStates.BohtAla, 15)]
    [InlineData(20, -3, QuizSummaryStates.ArayNahi, 0)]

    // A guest is given no prize: asked to register, as in a top-3 game, rather than told of a zero win.
    [InlineData(20, 20, QuizSummaryStates.BohtAla, 15, 0)]
    [InlineData(20, 10, QuizSummaryStates.Shabash, 10, 0)]
    public void A_prize_to_all_game_picks_its_category_against_the_threshold(int threshold, int score, QuizSummaryStates expected, int bursts, int userType = 1)
    {
        // Set on the signed-in user, because StartGame writes user type 1 into the entry in every
        // case.
        app.Get<UserController>().userData.SetUserType(userType);
        var prize = userType == 0 ? 0 : 500;
        StartGame(threshold, score, distribution: GameImmutableDataTree.PrizeToAll, entry: new() { [PlayerEntryTree.PriceWon] = prize });
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));

        Assert.Equal(expected, Results.quizSummaryStates);
        Assert.Equal([bursts], celebrations);
        var motivation = Results.motivationtext.Value;
        if (expected == QuizSummaryStates.BohtAla && userType == 0)
        {
            Assert.Equal(GameplayResults.RegisterToWinText, motivation);
        }
        else if (expected == QuizSummaryStates.BohtAla)
        {
            Assert.StartsWith("You won Rs. 500 amount!", motivation, StringComparison.Ordinal);
        }
        else
        {
            // The categories other than BohtAla take a fixed text, found by the category's own
            // number, so the order of the enum and of the texts must agree.
            Assert.Equal(GameplayResultsLayout.MotivationTexts[(int)expected], motivation);
        }

        Assert.False(Results.prizeWonText.Element.ActiveSelf);
        // StartGame puts the game at index 9, the last of ten questions, so the meter is full.
        Assert.Equal(1f, app.Find(Gameplay + GameplayParts.ProgressFill).RequireComponent<Image>().FillAmount, 3);
    }

    /// <summary>
    /// The place alone picks the category here, not the score, which is 12 in each case. A guest in
    /// first place still gets the category and the bursts of a winner, and only the text differs.
    /// </summary>
    [Theory]
    [InlineData(1, 1, QuizSummaryStates.BohtAla, 5, "You Won: Gold Phone")]
    [InlineData(1, 2, QuizSummaryStates.Shabash, 3, "You Won: Gold Phone")]
    [InlineData(1, 3, QuizSummaryStates.Shabash, 0, "You Won: Gold Phone")]
    [InlineData(1, 0, QuizSummaryStates.ArayNahi, 0, "You didn't win anything :(")]
    [InlineData(2, 1, QuizSummaryStates.BohtAla, 5, "You Won: Gold Phone")]
    [InlineData(0, 1, QuizSummaryStates.BohtAla, 5, "Please register to win prizes")]
    public void A_top_three_game_shows_the_calculating_popup_then_the_place_and_prize(int userType, int position, QuizSummaryStates expected, int bursts, string prizeText)
    {
        app.Get<UserController>().userData.SetUserType(userType);
        // Position 0 stands for a player without a prize: the entry then has no prize node at all,
        // rather than one with a zero place.
        var prize = position > 0
            ? new Dictionary<string, object?> { [PlayerEntryTree.PrizeName] = "Gold Phone", [PlayerEntryTree.Position] = position }
            : null;
        StartGame(20, 12, distribution: GameImmutableDataTree.TopThree, entry: prize is null ? [] : new() { [PlayerEntryTree.PrizeWon] = prize });

        // The calculating state alone shows nothing: the popup needs the results flag too.
        app.OperatorUpdates((CurrentGameTree.IsCalculatingResults, true));
        Assert.False(app.IsShown(Calculating));
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        Assert.True(app.IsShown(Calculating));
        Assert.Empty(celebrations);

        // The results flag is already set, so the end of the calculating is what closes the popup
        // and brings the finale.
        app.OperatorUpdates((CurrentGameTree.IsCalculatingResults, false));
        Assert.False(app.IsShown(Calculating));
        Assert.Equal(expected, Results.quizSummaryStates);
        Assert.Equal([bursts], celebrations);
        Assert.Equal(prizeText, Results.prizeWonText.Value);
        Assert.True(Results.prizeWonText.Element.ActiveSelf);
        Assert.False(Results.motivationtext.Element.ActiveSelf);
    }

    /// <summary>
    /// Calls the screen directly with the same state twice. Firing the animation again would replay
    /// the opening of a popup that is already open.
    /// </summary>
    [Fact]
    public void The_calculating_popup_opens_once_when_the_calculating_state_comes_twice()
    {
        StartGame(20, 12, distribution: GameImmutableDataTree.TopThree, entry: []);
        var animator = app.Find(Calculating).RequireComponent<Animator>();
        var screen = app.Get<GameplayScreen>();
        screen.SetResults(true, true, new App.Account.GamePrize());
        screen.SetResults(true, true, new App.Account.GamePrize());

        Assert.Single(animator.FiredTriggers, t => t == PopupAnimations.Animate);
        screen.SetResults(true, false, new App.Account.GamePrize());
        Assert.False(app.IsShown(Calculating));
    }

    [Fact]
    public void A_prize_to_all_finale_plays_once_and_not_again_when_the_operator_withdraws_the_results()
    {
        StartGame(20, 12, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        // The prize arrives before the results are shown, and alone it must not start the finale.
        app.OperatorUpdates((CurrentGameTree.Players + "/player1/" + PlayerEntryTree.PriceWon, 500));
        Assert.Empty(celebrations);

        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        // Withdrawing the flag is one more change in the game's data, and must not be taken for
        // new results.
        app.OperatorUpdates((CurrentGameTree.ShowResults, false));

        Assert.Single(celebrations);
    }

    [Fact]
    public void An_unknown_distribution_type_shows_no_result_and_no_summary()
    {
        StartGame(20, 12, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        // Must come after StartGame, which sets the type itself and would overwrite this one.
        app.Get<HomeController>().homeData.SetDistributeType(2);
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        app.RunFor(2);

        Assert.Equal(QuizSummaryStates.None, Results.quizSummaryStates);
        Assert.False(app.IsShown(Summary));
    }

    /// <summary>
    /// The count runs from zero to the score, one value a step. Zero carries a plus sign when the
    /// score is 0 or more and none when it is below.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "+0", "+1", "+2", "+3" })]
    [InlineData(0, new[] { "+0" })]
    [InlineData(-2, new[] { "0", "-1", "-2" })]
    public void The_summary_counts_each_value_to_the_score(int score, string[] steps) =>
        Assert.Equal(steps, GameplayResults.CountSteps(score));

    [Fact]
    public void The_summary_counts_up_plays_the_title_and_Next_opens_the_game_leaderboard()
    {
        StartGame(20, 12, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        // Stands in for the end of the celebration, which only records its request in this test.
        Results.DisplayQuizSummary();

        Assert.True(app.IsShown(Summary));
        Assert.Equal("0", app.Text(Gameplay + GameplayResultsParts.Points));
        var titles = app.Find(Gameplay + GameplayResultsParts.Titles).RequireComponent<Animator>();
        app.RunUntil(() => titles.FiredTriggers.Contains("ShabashOnOff"), what: "the title loop");
        // The title plays in once the count is over and then loops. Comparing the whole list shows
        // that no other title was triggered.
        Assert.Equal(["PlayShabash", "ShabashOnOff"], titles.FiredTriggers);
        Assert.Equal("+12", app.Text(Gameplay + GameplayResultsParts.Points));
        Assert.Equal(1f, app.Find(Gameplay + GameplayResultsParts.Points).RectTransform.LocalScale.X, 3);

        app.Tap(Gameplay + GameplayResultsParts.Next);
        Assert.Contains("tap", ((NullAudioDevice)app.Platform.Audio).Played);
        Assert.Equal(QuizSummaryStates.None, Results.quizSummaryStates);
        // The tap clears the category at once but changes the screen after a delay: gameplay is
        // still shown at 0.2 s, and the leaderboard by 0.5 s.
        app.RunFor(0.2);
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        app.RunFor(0.3);
        app.Settle();
        Assert.Equal(ScreenNames.GameLeaderboard, app.ShownScreen());
        Assert.Equal(("Ayesha", "12"), (app.Text(GameLeaderboard + LeaderboardParts.PlaceName(0)), app.Text(GameLeaderboard + LeaderboardParts.PlacePoints(0))));
    }

    /// <summary>
    /// The count enlarges the points as it goes and brings them back at its end. Leaving in between
    /// skips that end, so the scale must be restored some other way before the next game.
    /// </summary>
    [Fact]
    public void A_count_cut_short_leaves_the_next_summary_at_its_resting_scale()
    {
        var points = app.Find(Gameplay + GameplayResultsParts.Points).RectTransform;
        var rest = points.LocalScale;
        StartGame(20, 12, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        Results.DisplayQuizSummary();
        // Waits until the points are nearly at their largest, where a scale left behind would be
        // plainest; the 0.01 allows for float rounding.
        app.RunUntil(() => points.LocalScale.X >= GameplayResults.CountMaxScale - 0.01f, what: "the count to grow the points");

        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.Settle();
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        StartGame(20, 3, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        // Checked before the second summary opens, so the reset can't be owed to the second
        // count's own ending.
        Assert.Equal(rest, points.LocalScale);
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        Results.DisplayQuizSummary();
        var titles = app.Find(Gameplay + GameplayResultsParts.Titles).RequireComponent<Animator>();
        app.RunUntil(() => titles.FiredTriggers.Contains("ArayNahiOnOff"), what: "the next count to end");
        Assert.Equal("+3", app.Text(Gameplay + GameplayResultsParts.Points));
        Assert.Equal(rest, points.LocalScale);
    }

    /// <summary>
    /// Two games in a row share one set of titles. The second round would catch the first game's
    /// title still on show while the new points count.
    /// </summary>
    [Fact]
    public void No_title_shows_while_the_points_count_not_even_the_last_games()
    {
        var titles = app.Find(Gameplay + GameplayResultsParts.Titles).RequireComponent<Animator>();
        // The scores must give different titles. The first game's trigger can then not satisfy the
        // wait in the second round.
        foreach (var (score, title) in new[] { (2, "ArayNahi"), (12, "Shabash") })
        {
            StartGame(20, score, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
            app.OperatorUpdates((CurrentGameTree.ShowResults, true));
            Results.DisplayQuizSummary();
            var playTrigger = "Play" + title;
            var frames = 0;
            while (!titles.FiredTriggers.Contains(playTrigger))
            {
                Assert.Empty(ShownTitles());
                // Ends the loop with a clear message after 1200 frames if the title never plays.
                Assert.True(++frames < 60 * 20, "the count did not end");
                app.Step();
            }

            Assert.Equal([title], ShownTitles());
            app.Tap(Gameplay + GameplayResultsParts.Next);
            app.RunFor(0.4);
            app.Settle();
            Assert.Equal(ScreenNames.GameLeaderboard, app.ShownScreen());
        }

        // Asks the scene again on each call, so a title that appears for a single frame during the
        // count is caught.
        List<string> ShownTitles() =>
            [.. GameplayResultsParts.TitleNames.Where(name => app.IsShown(Gameplay + GameplayResultsParts.Titles + "/" + name))];
    }

    /// <summary>
    /// The widest texts matter most: 30 is the full score of ten questions, -15 has a minus sign,
    /// and 100 adds a digit beyond what such a game can give.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(-15)]
    [InlineData(100)]
    public void The_counted_points_stay_inside_the_medal_ring_at_their_largest(int score)
    {
        var shown = GameplayResults.CountSteps(score).Last();
        StartGame(20, score, distribution: GameImmutableDataTree.PrizeToAll, entry: []);
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        Results.DisplayQuizSummary();
        var points = app.Find(Gameplay + GameplayResultsParts.Points);
        // The text reaches its last value while the points are still enlarged, so this stops at
        // the frame where they take up the most room.
        app.RunUntil(() => app.Text(Gameplay + GameplayResultsParts.Points) == shown, timeoutSeconds: 30, what: "the count to reach " + shown);
        Assert.Equal(GameplayResults.CountMaxScale, points.RectTransform.LocalScale.X, 2);

        var frame = new TextRecorder();
        app.Draw(frame);
        // The score display under the summary may show the same text; the summary is drawn last.
        var box = frame.Texts.Last(t => t.Text == shown).Box;
        var medal = app.Find(Gameplay + GameplayResultsParts.Medal);
        var centre = medal.RectTransform.WorldRect.Center;
        // The ring's border lies inside the medal's rectangle, so the free radius is half the
        // width less the border.
        var innerRadius = (medal.RectTransform.WorldRect.Width / 2) - medal.RequireComponent<Image>().Sprite!.BorderWidth;
        // A circle has no dents, so when all four corners are within the radius the whole text box
        // is too.
        foreach (var corner in new[] { new Vector2(box.X, box.Y), new Vector2(box.Right, box.Y), new Vector2(box.X, box.Bottom), new Vector2(box.Right, box.Bottom) })
        {
            Assert.True(Vector2.Distance(corner, centre) <= innerRadius, $"'{shown}' reaches {corner}, outside the ring of radius {innerRadius} around {centre}");
        }

        var caption = Assert.Single(frame.Texts, t => t.Text == "points").Box;
        // Y grows downwards, so the points end above the caption when their bottom is no greater
        // than its top.
        Assert.True(box.Bottom <= caption.Y, $"'{shown}' ends at {box.Bottom}, over the caption at {caption.Y}");
    }

    /// <summary>
    /// The picture loads while the countdown runs. The music stays on, unlike in a video ad.
    /// </summary>
    [Fact]
    public void A_picture_ad_shows_the_picture_and_its_countdown_then_hides()
    {
        // The operator publishes the picture's download address, as the show does.
        var game = LiveGame(currentIndex: -1);
        AddAd(game, 0, QuestionTree.PictureAd, UploadPicture("ads/test-ad.png"));
        app.OperatorSets(game);
        app.OpenGameplay();
        // The question comes in its own update before the break, as in a running game, so the ad
        // belongs to a question already on the screen.
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 0));
        app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, 5));

        Assert.True(app.IsShown(Gameplay + GameplayResultsParts.AdPicture));
        app.RunUntil(() => Results.ads.adImage.Sprite is not null, what: "the ad picture");
        Assert.False(app.IsShown(Gameplay + GameplayResultsParts.AdWait));

        var seen = new List<string>();
        // Reads the counter at once and then after each second: 5s at the start, 1s after four
        // seconds and blank after five. The value 9 sent at the second reading would show as a
        // jump at the third.
        for (var i = 0; i < 6; i++)
        {
            seen.Add(app.Text(Gameplay + GameplayResultsParts.AdCounter));
            if (i == 1)
            {
                // A new countdown while one runs does not restart it.
                app.OperatorUpdates((CurrentGameTree.AdCountDown, 9));
            }

            app.RunFor(1);
        }

        Assert.Equal(["5s", "4s", "3s", "2s", "1s", ""], seen);
        Assert.False(app.Get<MusicManager>().musicSource.Mute);
        app.OperatorUpdates((CurrentGameTree.ShowAd, false));
        Assert.False(app.IsShown(Gameplay + GameplayResultsParts.AdBreak));
        // The picture is let go when the break ends, so that the next break can't open with the
        // last one's ad.
        Assert.Null(Results.ads.adImage.Sprite);
        Assert.False(Results.ads.isShowingAd);
    }

    /// <summary>
    /// A failed download must not leave the player before an endless wait. The break itself goes
    /// on, so isShowingAd stays true until the operator ends it.
    /// </summary>
    [Fact]
    public void A_picture_that_cannot_be_downloaded_hides_the_wait_and_shows_nothing()
    {
        var game = LiveGame(currentIndex: 0);
        AddAd(game, 0, QuestionTree.PictureAd, "ads/missing.png");
        app.OperatorSets(game);
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, 0));

        app.RunUntil(() => !app.IsShown(Gameplay + GameplayResultsParts.AdWait), what: "the wait indicator to go");
        Assert.Null(Results.ads.adImage.Sprite);
        Assert.True(Results.ads.isShowingAd);
    }

    [Fact]
    public void A_video_ad_that_cannot_be_prepared_keeps_the_wait_until_the_next_question()
    {
        var game = LiveGame(currentIndex: 0);
        AddAd(game, 0, "2", "file:///nowhere/missing-ad.mp4");
        app.OperatorSets(game);
        app.OpenGameplay();
        // The countdown of 3 outlasts the 1.5 s of sampling below, so the break is still on
        // throughout.
        app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, 3));

        // The wait ring keeps moving while it waits: its arc turns round, growing and shrinking. Sampled finely, so
        // the arc's peak is seen whatever its phase when the wait began.
        var ring = app.Find(Gameplay + GameplayResultsParts.AdWaitRing);
        var turns = new List<float>();
        var arcs = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            app.RunFor(0.05);
            turns.Add(ring.RectTransform.Rotation);
            arcs.Add(ring.RequireComponent<Image>().FillAmount);
        }

        // No two samples share a rotation, so the ring never stood still between them.
        Assert.Equal(turns.Count, turns.Distinct().Count());
        // The largest arc must not be the last sample, which shows that it shrank again after its
        // peak.
        Assert.True(arcs.Min() < 0.5f && arcs.Max() > 0.9f && arcs.IndexOf(arcs.Max()) < arcs.Count - 1, $"The arc went {string.Join(", ", arcs)}.");
        Assert.All(turns, turn => Assert.InRange(turn, 0, 360));
        Assert.True(app.IsShown(Gameplay + GameplayResultsParts.AdVideo));
        Assert.True(app.IsShown(Gameplay + GameplayResultsParts.AdWait));
        Assert.True(app.Get<MusicManager>().musicSource.Mute);

        // One update ends the ad and brings the next question, so the wait must go although the
        // video never became ready.
        app.OperatorUpdates((CurrentGameTree.ShowAd, false), (CurrentGameTree.AdCountDown, 0), (CurrentGameTree.CurrentIndex, 1));
        Assert.False(app.IsShown(Gameplay + GameplayResultsParts.AdBreak));
        Assert.False(Results.ads.waitingforAd.ActiveSelf);
    }

    /// <summary>
    /// Covers the two ways out of a break in which no countdown runs to its end: leaving after 1 s
    /// of 3, and a break with a countdown of 0. Music left muted would stay silent on the screens
    /// that follow.
    /// </summary>
    [Theory]
    [InlineData(3, true, "the player left during the countdown")]
    [InlineData(0, false, "the break had no countdown and the ad ended")]
    public void A_video_ad_break_that_ends_without_its_countdown_gives_the_music_back(int countDown, bool leave, string how)
    {
        var game = LiveGame(currentIndex: 0);
        AddAd(game, 0, "2", "file:///nowhere/missing-ad.mp4");
        app.OperatorSets(game);
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, countDown));
        app.RunFor(1);
        // Shows that the break did mute the music; without this the last check would pass even if
        // nothing had been muted.
        Assert.True(app.Get<MusicManager>().musicSource.Mute);

        if (leave)
        {
            app.Platform.RaiseFocus(false);
            app.Platform.RaiseFocus(true);
            app.Settle();
            Assert.Equal(ScreenNames.Home, app.ShownScreen());
        }
        else
        {
            app.OperatorUpdates((CurrentGameTree.ShowAd, false));
        }

        Assert.False(app.Get<MusicManager>().musicSource.Mute, how);
    }

    /// <summary>
    /// Counts the running decoder processes through a fake launcher whose output never ends, so one
    /// stops only if the app stops it. The case without a break leaves while the ad is merely
    /// known.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_ad_decodes_only_in_its_break_and_nothing_is_left_decoding_after_leaving(bool breakShown)
    {
        var fake = FakeProcessLauncher.EndlessOutput();
        // Replaced before the game is opened, so that any process the ad starts goes through the
        // fake and is counted.
        app.Scene.Processes = fake;
        var game = LiveGame(currentIndex: -1);
        AddAd(game, 0, "2", "file:///nowhere/ad.mp4");
        app.OperatorSets(game);
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 0));
        app.Settle();
        // The question with the ad is on the screen, yet its video must not be decoded before the
        // break.
        Assert.Equal(0, fake.Running);

        if (breakShown)
        {
            app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, 0));
            // Waiting for a frame makes sure that the decoder is really at work when the player
            // leaves.
            app.RunUntil(() => Results.ads.adVideoPlayer.FramesShown > 0, what: "the first frame of the ad");
            Assert.Equal(1, fake.Running);
        }

        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.Settle();
        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.Equal(0, fake.Running);
    }

    [Fact]
    public void A_full_finale_celebrates_opens_the_summary_and_Next_shows_the_game_leaderboard()
    {
        // Connects what the constructor took away, so the celebration plays and opens the summary
        // itself. DisplayQuizSummary is not called here.
        Results.CelebrationRequested += Celebration.PlayCelebrationAnim;
        StartGame(20, 20, distribution: GameImmutableDataTree.PrizeToAll, entry: new() { [PlayerEntryTree.PriceWon] = 250 });
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));

        var titles = app.Find(Gameplay + GameplayResultsParts.Titles).RequireComponent<Animator>();
        app.RunUntil(() => titles.FiredTriggers.Contains("BohtAlaOnOff"), timeoutSeconds: 60, what: "the celebration and the summary");
        Assert.Equal("+20", app.Text(Gameplay + GameplayResultsParts.Points));
        Assert.True(app.IsShown(Gameplay + GameplayResultsParts.Motivation));
        Assert.StartsWith("You won Rs. 250 amount!", app.Text(Gameplay + GameplayResultsParts.Motivation), StringComparison.Ordinal);

        app.Tap(Gameplay + GameplayResultsParts.Next);
        app.RunFor(0.4);
        app.Settle();
        Assert.Equal(ScreenNames.GameLeaderboard, app.ShownScreen());
    }

    [Fact]
    public void A_celebration_cut_short_by_leaving_the_game_leaves_the_next_game_uncovered()
    {
        var manager = Celebration;
        Results.CelebrationRequested += manager.PlayCelebrationAnim;
        // Read before any celebration, as the place the next game must find it in.
        var rest = manager.celebrations.RectTransform.AnchoredPosition;
        StartGame(20, 20, distribution: GameImmutableDataTree.PrizeToAll, entry: new() { [PlayerEntryTree.PriceWon] = 250 });
        app.OperatorUpdates((CurrentGameTree.ShowResults, true));
        // Long enough for the celebration to cover the screen but not to finish, as the blur being
        // shown confirms.
        app.RunFor(1.2);
        Assert.True(app.IsShown(Gameplay + CelebrationLayout.Name + "/" + CelebrationLayout.Blur));

        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.Settle();
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
        Assert.False(manager.blur.ActiveSelf);
        Assert.False(manager.celebrations.ActiveSelf);
        Assert.Equal(rest, manager.celebrations.RectTransform.AnchoredPosition);
        // The tap goes through the screen, so a score of 1 shows that nothing left from the
        // celebration lies over the options.
        app.Tap(Gameplay + GameplayParts.Option(0));
        Assert.Equal(1, app.Get<GameplayScore>().Score);
    }

    /// <summary>
    /// Uses a real clip and the real decoder, so it allows up to 30 s for the first frame. The wait
    /// indicator must give way once frames are shown.
    /// </summary>
    [Fact]
    public void A_video_ad_plays_once_prepared_with_the_music_muted()
    {
        var game = LiveGame(currentIndex: -1);
        AddAd(game, 0, "2", MakeClip());
        app.OperatorSets(game);
        app.OpenGameplay();
        app.OperatorUpdates((CurrentGameTree.CurrentIndex, 0));
        app.OperatorUpdates((CurrentGameTree.ShowAd, true), (CurrentGameTree.AdCountDown, 4));

        Assert.True(app.Get<MusicManager>().musicSource.Mute);
        var player = Results.ads.adVideoPlayer;
        app.RunUntil(() => player.FramesShown > 0, timeoutSeconds: 30, what: "the first frame of the ad");
        Assert.False(app.IsShown(Gameplay + GameplayResultsParts.AdWait));
        Assert.True(app.IsShown(Gameplay + GameplayResultsParts.AdVideo));

        // The countdown is left at 4 and still running; the end of the ad alone has to stop the
        // player and hide the break.
        app.OperatorUpdates((CurrentGameTree.ShowAd, false), (CurrentGameTree.AdCountDown, 4));
        Assert.False(player.IsPlaying);
        Assert.False(app.IsShown(Gameplay + GameplayResultsParts.AdBreak));
    }

    /// <summary>
    /// Publishes a game at its last question with the player's entry already scored, and opens it.
    /// The given entry is filled in place: a prize passed in stays, while the name, points, user
    /// type and picture are overwritten. The key player1 is the signed-in player's, so joining
    /// keeps these points.
    /// </summary>
    private void StartGame(int threshold, int score, int distribution, Dictionary<string, object?> entry)
    {
        entry[PlayerEntryTree.Name] = "Ayesha";
        entry[PlayerEntryTree.PointsScored] = score;
        entry[PlayerEntryTree.UserType] = 1;
        entry[PlayerEntryTree.ImageName] = "avatarC";
        var game = LiveGame(currentIndex: 9, thresholdPoints: threshold, players: new() { ["player1"] = entry });
        var immutable = (Dictionary<string, object?>)game[CurrentGameTree.GameImmutableData]!;
        immutable[GameImmutableDataTree.QuizType] = new Dictionary<string, object?> { [GameImmutableDataTree.DistributionType] = distribution };
        // The distribution type is held both in the game's tree and in the home data, and both are
        // set so that they agree.
        app.Get<HomeController>().homeData.SetDistributeType(distribution);
        app.OperatorSets(game);
        app.OpenGameplay();
        // The points arrive after the screen opens. Showing the results sooner could judge the
        // player on the score from before, such as 12 instead of 3 in a second game.
        app.RunUntil(() => app.Get<GameplayScore>().Score == score, what: "the player's points");
    }

    /// <summary>
    /// Adds the ad to the question in place, so it must be called before the game is published.
    /// Questions are keyed by their index as text, 0 being "0", and an index without a question
    /// throws.
    /// </summary>
    private static void AddAd(Dictionary<string, object?> game, int question, string type, string source)
    {
        var immutable = (Dictionary<string, object?>)game[CurrentGameTree.GameImmutableData]!;
        var quiz = (Dictionary<string, object?>)immutable[GameImmutableDataTree.Quiz]!;
        var entry = (Dictionary<string, object?>)quiz[question.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
        entry[QuestionTree.Ad] = new Dictionary<string, object?> { [QuestionTree.AdType] = type, [QuestionTree.AdSource] = source };
    }

    /// <summary>
    /// Makes the clip in the app's data folder and gives its file address. The app is kept running
    /// while the work goes on, and Result is read only once the task has completed, so it doesn't
    /// block.
    /// </summary>
    private string MakeClip()
    {
        var make = VideoClips.EnsureAdVideoAsync(app.Session.Services.Processes, app.DataDirectory, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        app.RunUntil(() => make.IsCompleted, timeoutSeconds: 60, what: "the clip");
        Assert.NotNull(make.Result);
        return new Uri(make.Result).AbsoluteUri;
    }

    /// <summary>
    /// Stores a small picture under the given path and returns its download address, which is what
    /// the ad's source holds. The upload must have succeeded before the address is asked for, so a
    /// failure shows here and not as a missing ad later.
    /// </summary>
    private string UploadPicture(string storagePath)
    {
        var storage = app.Session.Services.Storage;
        var file = Path.Combine(app.DataDirectory, "ad-upload.png");
        File.WriteAllBytes(file, ImageEncoder.EncodePng(new Texture(16, 9)));
        var put = storage.PutFileAsync(file, storagePath);
        app.RunUntil(() => put.IsCompleted, what: "the upload");
        Assert.True(put.IsCompletedSuccessfully);
        var address = storage.GetDownloadUrlAsync(storagePath);
        app.RunUntil(() => address.IsCompleted, what: "the download address");
        return address.Result.AbsoluteUri;
    }

}
