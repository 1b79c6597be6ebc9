/*
 * Plays the guided tutorial end to end through the app harness, with taps, keys and simulated
 * time, and checks both what the screens show and what the shared state holds. A run begins either
 * at the welcome screen, reached by a new guest through ToWelcomeAsNewGuest, or at home through
 * TapHowToPlay. GuideSequence is the script that the full run must match, card by card, while
 * checkpoints let a test look at, or act on, the app midway. Further tests cover a repeated run,
 * signing out, skipping, the option keys, and a live game that arrives during the tutorial or
 * after it.
 */
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.App.Tutorial;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;
using static Brainlo.App.Tests.Harness.TutorialSteps;

namespace Brainlo.App.Tests.Tutorial;

public sealed class TutorialFlowTests : IDisposable
{
    /// <summary>
    /// The points texts are compared whole, so the plural in "1 correct options" is part of the
    /// expected wording. Points cards stand where sentences 6, 9 and 14 would otherwise come, which
    /// is why GuideSequence skips those three indexes.
    /// </summary>
    private const string SecondQuestionPoints = "You got +0 points because you selected 2 correct options and 1 incorrect option";
    private const string ThirdQuestionPoints = "You got +1 points because you selected 1 correct options and 0 incorrect option";
    /// <summary>
    /// The words come from the layout itself, so rewording a sentence does not break the tests.
    /// Adding or removing one shifts the indexes used in GuideSequence and in the single-card
    /// checks.
    /// </summary>
    private static readonly IReadOnlyList<string> S = TutorialGuideLayout.Sentences;

    /// <summary>
    /// Every guide state in turn as the tutorial plays (card shown and its words; null while the layer is hidden),
    /// after: the start, each continue tap, the play of a question and its points card.
    /// </summary>
    private static readonly (int Box, string Text)?[] GuideSequence =
    [
        (0, S[0]),                                  // 1 s after the start
        (1, S[1]),                                  // tap, n = 1
        (2, S[2]),                                  // tap, n = 2
        (3, S[3]),                                  // tap, n = 3: question 1 comes up, the card half a second later
        (3, S[4]),                                  // tap, n = 4
        (3, S[5]),                                  // tap, n = 5
        null,                                       // tap, n = 6: question 1 is played
        null,                                       // the third tap reveals it
        (3, TutorialManager1.FirstQuestionPoints),  // 7 s later its points card
        (2, S[7]),                                  // tap, n = 7: the second step
        (3, S[8]),                                  // tap, n = 8
        null,                                       // tap, n = 9: question 2 is played
        null,                                       // the third tap reveals it
        (3, SecondQuestionPoints),                  // 7 s later its points card
        (3, S[10]),                                 // taps, n = 10 to 13
        (3, S[11]),
        (3, S[12]),
        (3, S[13]),
        null,                                       // tap, n = 14: question 3 against its timer
        null,                                       // the timer runs out
        (3, ThirdQuestionPoints),                   // 7 s later its points card
        (3, S[15]),                                 // tap, n = 15: the quiz part closes
        (4, S[16]),                                 // tap, n = 16: home, the card half a second later
        (5, S[17]),                                 // tap, n = 17
        null,                                       // tap with nothing left: the end
    ];

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so every case gets its own
    /// app and no tutorial flag leaks from one test into the next.
    /// </summary>
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Covers the whole path of a new guest. The callback checks the screens at the checkpoints
    /// while the harness plays, and the list of guide states that PlayTutorial returns is compared
    /// with GuideSequence at the end.
    /// </summary>
    [Fact]
    public void A_new_player_plays_the_whole_tutorial_by_taps_and_lands_home_with_it_played()
    {
        ToWelcomeAsNewGuest();
        Assert.Equal(ScreenNames.Tutorial, app.ShownScreen());
        app.StartTutorialFromWelcome();
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        // A player in the first tutorial gets no way out; the skip is expected only in the runs
        // started from How to play.
        Assert.False(app.IsShown(Skip));
        Assert.True(app.IsShown(Layer + "/" + TutorialGuideLayout.Step(0)));
        Assert.False(app.IsShown(Layer + "/" + TutorialGuideLayout.Step(1)));
        Assert.Equal(GameplayScreen.TutorialPlayersCount, app.Text(Gameplay + GameplayParts.PlayerCount));

        var seen = app.PlayTutorial(at =>
        {
            // Checked at every checkpoint, so the total has to stay at 9 through all three
            // questions and on the way home.
            Assert.Equal("9", app.Text(Gameplay + GameplayParts.TotalScore));
            switch (at)
            {
                case Checkpoint.QuestionOne:
                    QuestionOneGuidesTheHandAndRefusesTheCorrectOption();
                    break;
                // By the second question the step marker has moved from 0 to 1, and the score
                // holds the 3 points of question 1. The answer of question 2 has not changed it
                // yet.
                case Checkpoint.QuestionTwoTapped:
                    Assert.Equal("Pakistan won the first ever Hockey World Cup in the year?", app.Text(Gameplay + GameplayParts.Question));
                    Assert.True(app.IsShown(Layer + "/" + TutorialGuideLayout.Step(1)));
                    Assert.False(app.IsShown(Layer + "/" + TutorialGuideLayout.Step(0)));
                    Assert.Equal(3, app.Get<GameplayScreen>().Score);
                    break;
                case Checkpoint.QuestionThreeShown:
                    Assert.Contains("Governor General of Pakistan", app.Text(Gameplay + GameplayParts.Question));
                    Assert.Equal("10", app.Text(Gameplay + GameplayParts.TimerText));
                    // The timer shows 10 here; running just over five seconds takes it to 5. The
                    // extra 0.05 s carries the clock past the boundary, so the check does not hang
                    // on the exact frame in which the number changes.
                    app.RunFor(5.05);
                    Assert.Equal("5", app.Text(Gameplay + GameplayParts.TimerText));
                    Assert.Equal(TutorialPhases.ThirdPhase, app.Get<TutorialManager1>().phasesEnum);
                    break;
                // Running out of time moves the phase on but leaves the gameplay screen up,
                // because the points card of question 3 is still to come there.
                case Checkpoint.TimerRunOut:
                    Assert.Equal(TutorialPhases.FourthPhase, app.Get<TutorialManager1>().phasesEnum);
                    Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
                    break;
                // Home is already on screen, yet the tutorial is not over: the last two cards are
                // shown here. The played flag must wait for the tap that closes the final card, as
                // the checks after the run confirm.
                case Checkpoint.HomeShown:
                    Assert.True(app.Shared.InTutorial);
                    Assert.False(app.Shared.hasTutorialPlayed);
                    break;
            }
        });

        // Compares order, length and the hidden states too, so an extra card, a missing one or a
        // layer that stays up all fail here.
        Assert.Equal(GuideSequence, seen);
        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.True(app.Shared.hasTutorialPlayed);
        Assert.False(app.Shared.InTutorial);
        Assert.False(app.IsShown(Layer));
    }

    /// <summary>
    /// Guards against state left over from the first run: the second must begin at card 0 and at
    /// question 1, with the skip now on offer because this player has been through it before.
    /// </summary>
    [Fact]
    public void A_second_run_in_the_same_process_starts_again_from_question_1_and_offers_the_skip()
    {
        ToWelcomeAsNewGuest();
        app.CompleteTutorialFromWelcome();
        TapHowToPlay();
        app.RunUntil(() => app.IsShown(Continue), what: "the first guide card");
        Assert.True(app.IsShown(Skip));
        Assert.Equal((0, S[0]), app.ShownGuide());
        // Three taps lead from sentence 0 to sentence 3, and the third also brings up question 1.
        for (var i = 0; i < 3; i++)
        {
            app.Tap(Continue);
        }

        // The card over the question appears only after the quiz pause, so the test waits that
        // long plus a small margin before reading it.
        app.RunFor(TutorialManager1.QuizPauseSeconds + 0.1);
        Assert.Equal("What is the color of Pakistan's flag?", app.Text(Gameplay + GameplayParts.Question));
        Assert.Equal((3, S[3]), app.ShownGuide());
    }

    /// <summary>
    /// The played flag belongs to the player and not to the process. Without a reset at sign-out or
    /// at the next sign-in, the second guest would miss the welcome screen.
    /// </summary>
    [Fact]
    public void After_a_sign_out_the_next_new_player_of_the_run_is_offered_the_tutorial_again()
    {
        ToWelcomeAsNewGuest();
        app.CompleteTutorialFromWelcome();
        Assert.True(app.Shared.hasTutorialPlayed);

        app.Get<HomeScreen>().HandleLogoutButton();
        ToWelcomeAsNewGuest();
        Assert.False(app.Shared.hasTutorialPlayed);
        Assert.Equal(ScreenNames.Tutorial, app.ShownScreen());
    }

    /// <summary>
    /// The three rows skip at different moments: with 0 taps no card is up yet, with 3 the card
    /// over question 1 is showing, and with 6 the guide layer is hidden while question 1 is being
    /// played. Each must end at home with nothing of the tutorial left behind.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_returning_player_starts_it_from_How_to_play_and_a_skip_lands_home_following_the_live_game(int continueTaps)
    {
        app.OpenHomeAs();
        TapHowToPlay();
        app.Step(2);
        Assert.Equal(ScreenNames.Gameplay, app.ShownScreen());
        Assert.True(app.IsShown(Skip));
        if (continueTaps == 0)
        {
            // Before the first card is up: nothing to close, and the run still ends.
            app.RunFor(0.5);
        }
        else
        {
            app.RunUntil(() => app.IsShown(Continue), what: "the first guide card");
            for (var i = 0; i < continueTaps; i++)
            {
                app.Tap(Continue);
                // Waiting after every tap lets a delayed card come up before the next tap, since
                // Continue can be tapped only while a card is shown.
                app.RunFor(TutorialManager1.QuizPauseSeconds + 0.1);
            }
        }

        app.Tap(Skip);
        app.Step(2);

        Assert.Equal(ScreenNames.Home, app.ShownScreen());
        Assert.False(app.IsShown(Layer));
        Assert.False(app.Shared.InTutorial);
        // Skipping ends the run but does not count as having played it.
        Assert.False(app.Shared.hasTutorialPlayed);
        // Reads each card's own active flag rather than whether it is visible. A card left active
        // under the hidden layer would look gone here and then reappear with the next run.
        Assert.All(Enumerable.Range(0, TutorialGuideLayout.BoxCount), i => Assert.False(app.Find(Layer + "/" + TutorialGuideLayout.Box(i)).ActiveSelf));

        // The first card's timed step went with the layer.
        app.RunFor(TutorialManager1.FirstGuideSeconds + 0.5);
        Assert.False(app.IsShown(Layer));

        app.WriteCurrentGame(LiveShow(currentIndex: 0));
        // Waits for the question text as well as the screen, because the gameplay screen may still
        // hold the tutorial's words when it first comes up.
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay && app.Text(Gameplay + GameplayParts.Question).StartsWith("Question 1", StringComparison.Ordinal), what: "the live question");
        Assert.True(app.Get<GameplayController>().IsListening);
        // The live game's total of 30 replaces the 9 shown throughout the tutorial.
        Assert.Equal("30", app.Text(Gameplay + GameplayParts.TotalScore));
    }

    /// <summary>
    /// The number keys must obey the same rules as taps: blocked by a guide card, refused on the
    /// correct option of question 1, and counted on a wrong one. The tally of clicked options shows
    /// which presses got through.
    /// </summary>
    [Fact]
    public void The_option_keys_do_nothing_while_a_guide_card_is_up_and_follow_the_tap_rules_when_it_is_not()
    {
        app.OpenHomeAs();
        TapHowToPlay();
        app.RunUntil(() => app.IsShown(Continue), what: "the first guide card");
        for (var i = 0; i < 3; i++)
        {
            app.Tap(Continue);
        }

        app.RunFor(TutorialManager1.QuizPauseSeconds + 0.1);
        Assert.Equal((3, S[3]), app.ShownGuide());
        app.Press(Key.Digit1);
        Assert.Equal(0, app.State.AnswerTally.optionsClicked);

        // Three more taps pass sentences 4 and 5 and then hide the layer, which hands question 1
        // to the player.
        for (var i = 0; i < 3; i++)
        {
            app.Tap(Continue);
        }

        Assert.Null(app.ShownGuide());
        // Digit2 stands for option 1, the correct answer that question 1 refuses, so the tally
        // stays at 0. Digit1 stands for option 0, a wrong answer, and takes it to 1.
        app.Press(Key.Digit2);
        Assert.Equal(0, app.State.AnswerTally.optionsClicked);
        app.Press(Key.Digit1);
        Assert.Equal(1, app.State.AnswerTally.optionsClicked);
    }

    /// <summary>
    /// The live game is written while question 1 of the tutorial is up. It must not replace that
    /// question, nor pull the player from home while the last cards are showing; once the tutorial
    /// is over, the next change to the game brings the player in.
    /// </summary>
    [Fact]
    public void A_game_that_goes_live_during_a_new_players_tutorial_waits_for_its_end_and_is_then_played_normally()
    {
        ToWelcomeAsNewGuest();
        app.StartTutorialFromWelcome();
        app.PlayTutorial(at =>
        {
            if (at == Checkpoint.QuestionOne)
            {
                app.WriteCurrentGame(LiveShow(currentIndex: 0));
                Assert.Equal("What is the color of Pakistan's flag?", app.Text(Gameplay + GameplayParts.Question));
                Assert.False(app.Get<GameplayController>().IsListening);
            }
            else if (at == Checkpoint.HomeShown)
            {
                // A full second at home gives the waiting live game time to take over the screen
                // if it were being followed already.
                app.RunFor(1);
                Assert.Equal(ScreenNames.Home, app.ShownScreen());
            }
        });
        Assert.Equal(ScreenNames.Home, app.ShownScreen());

        // The index counts from zero, so 1 brings up the text that begins with "Question 2".
        app.UpdateCurrentGame(new() { [CurrentGameTree.CurrentIndex] = 1 });
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Gameplay && app.Text(Gameplay + GameplayParts.Question).StartsWith("Question 2", StringComparison.Ordinal), what: "the live question");
        // From here on the checks look for tutorial leftovers in the live game: the fixed player
        // count, the total of 9 and the disabled options must all be gone.
        Assert.NotEqual(GameplayScreen.TutorialPlayersCount, app.Text(Gameplay + GameplayParts.PlayerCount));
        Assert.Equal("30", app.Text(Gameplay + GameplayParts.TotalScore));
        Assert.True(app.Find(Gameplay + GameplayParts.Option(2)).RequireComponent<Button>().Interactable);

        app.Tap(Gameplay + GameplayParts.Option(0));
        app.Tap(Gameplay + GameplayParts.Option(2));
        app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
        // The entry may not exist until the points are written, hence the null-conditional read
        // inside the wait. The taps on options 0 and 2 together come to -1, which shows that live
        // answers are scored and stored again.
        app.RunUntil(() => app.PlayerEntry(app.Get<Brainlo.App.Account.UserController>().GetUserId())?.Child(PlayerEntryTree.PointsScored).Text == "-1", what: "the entry with the taps' points");
    }

    // Home with a game announced, so its loading is over and the button can be tapped.
    private void TapHowToPlay()
    {
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.WaitUntilLoaded();
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.TutorialButton);
    }

    /// <summary>
    /// Signs in a fresh guest, confirms the profile as it stands and waits for the welcome screen.
    /// It also works after a sign-out within the same app.
    /// </summary>
    private void ToWelcomeAsNewGuest()
    {
        app.SignInAsGuestToProfileSetup();
        app.Tap(AccountSteps.OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.ConfirmButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Tutorial, what: "the welcome screen");
    }

    /// <summary>
    /// Runs inside the QuestionOne checkpoint, before the harness makes its own taps. It leaves
    /// option 0 selected.
    /// </summary>
    private void QuestionOneGuidesTheHandAndRefusesTheCorrectOption()
    {
        Assert.Equal("What is the color of Pakistan's flag?", app.Text(Gameplay + GameplayParts.Question));
        Assert.Equal(["Red and White", "Green and White", "Blue and White", "Green and Yellow"], Enumerable.Range(0, 4).Select(i => app.Text(Gameplay + GameplayParts.Option(i) + "/Text")));
        // Reads the four hands at the moment of the call, so two calls one blink period apart can
        // be compared.
        bool[] Hands() => [.. Enumerable.Range(0, 4).Select(i => app.IsShown(Gameplay + GameplayParts.Option(i) + "/" + GameplayParts.OptionHand))];

        // The hand blinks a second on, a second off, on the wrong options only.
        var first = Hands();
        app.RunFor(answerInteraction.HandBlinkSeconds);
        var second = Hands();
        Assert.False(first[1] || second[1]);
        // Each wrong option's hand must have changed between the two readings. Comparing them,
        // instead of expecting a fixed on or off, keeps the check independent of where in the
        // blink it started.
        Assert.Equal([true, true, true], new[] { 0, 2, 3 }.Select(i => first[i] != second[i]));

        // The correct option is disabled, and a tap on it must change neither the score nor the
        // tally.
        Assert.False(app.Find(Gameplay + GameplayParts.Option(1)).RequireComponent<Button>().Interactable);
        app.Tap(Gameplay + GameplayParts.Option(1));
        Assert.Equal(0, app.Get<GameplayScreen>().Score);
        Assert.Equal(0, app.State.AnswerTally.optionsClicked);

        app.Tap(Gameplay + GameplayParts.Option(0));
        Assert.False(app.IsShown(Gameplay + GameplayParts.Option(0) + "/" + GameplayParts.OptionHand));
        // Two periods cover one full on and off cycle, so a hand that resumed blinking after the
        // tap would have time to do so.
        app.RunFor(answerInteraction.HandBlinkSeconds * 2);
        Assert.False(app.IsShown(Gameplay + GameplayParts.Option(0) + "/" + GameplayParts.OptionHand));
    }

    // A live game as both the home screen and the gameplay screen read it: announced, live, three questions.
    private static Dictionary<string, object?> LiveShow(int currentIndex)
    {
        var game = LiveGame(questions: 3, currentIndex: currentIndex, countDown: 10);
        var immutable = (Dictionary<string, object?>)game[CurrentGameTree.GameImmutableData]!;
        var announced = (Dictionary<string, object?>)HomeHarnessExtensions.ScheduledGame()[CurrentGameTree.GameImmutableData]!;
        // TryAdd fills in only the keys that the live game lacks. Where both have a key, the live
        // game's value wins.
        foreach (var (key, value) in announced)
        {
            immutable.TryAdd(key, value);
        }

        game[CurrentGameTree.RemainingTime] = 0;
        return game;
    }
}
