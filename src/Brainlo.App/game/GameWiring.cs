/*
 * Assembles the gameplay screen by finding named elements of a finished layout, creating
 * components on them and passing each the objects it works with. BuildScore has to run before
 * Wire, because Wire takes the score as an argument and attaches it. Wire creates the parts in
 * dependency order, attaches them to the screen element, then joins them with events, and its
 * three private helpers handle the ads, the summary panel and the answer option template. In play,
 * the screen's events drive the controller, the controller's leaderboard rows go to the views, and
 * a celebration requested by the results leads on to the quiz summary.
 */
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Game;

/// <summary>Builds this subsystem's components on their elements, each with what it uses.</summary>
public static class GameWiring
{
    /// <summary>
    /// Passed to the live badge as its maxScaleVal; relative to a scale of 1, 1.1 is ten percent
    /// larger.
    /// </summary>
    private const float LivePulseScale = 1.1f;
    private const float LivePulseRestSeconds = 0.8f;

    // The ad's waiting ring grows and shrinks its arc while it turns, once about every two seconds.
    private const float AdWaitFillStep = 0.016f;

    /// <summary>The player's score, which the game's leaderboard shows too; attached by <see cref="Wire"/>.</summary>
    public static GameplayScore BuildScore(CompositionContext context) => new()
    {
        sharedData = context.Shared,
        playerScoreDisplayer = context.Screen(ScreenIndex.Gameplay).Find(GameplayParts.PlayerScore).RequireComponent<Text>(),
    };

    /// <summary>
    /// Builds the gameplay screen with its score, results, ads, celebration and options. The live game controller,
    /// the emoticon reaction and the screen (<see cref="GameParts"/>) are returned for the composition root to attach.
    /// </summary>
    public static GameParts Wire(CompositionContext context, AccountParts account, INextGameInfo nextGame, GameplayScore score, IGameLeaderboardView gameLeaderboard, ITutorialPhases tutorial)
    {
        // The lookups below start from this element, so the layout must already be built, with the
        // named parts and the components required of them in place.
        var element = context.Screen(ScreenIndex.Gameplay);
        var celebration = CelebrationWiring.Wire(element, context.Skin);
        // One meter serves both the results and the screen, so both act on the same progress bar.
        // The script sits on the meter element but fills the image of a separate child.
        var meter = element.Find(GameplayParts.ProgressMeter).AddComponent(new ProgressFillerScript
        {
            fillmeter = element.Find(GameplayParts.ProgressFill).RequireComponent<Image>(),
        });
        // Ads and summary come before the results because the results take both when they are
        // created. The summary is attached to its own panel inside its helper, while the ads stay
        // unattached until they are added to the screen element below.
        var ads = BuildAds(context, element);
        var summary = WireSummary(context, element, gameLeaderboard);
        var results = new GameplayResults
        {
            motivationtexts = GameplayResultsLayout.MotivationTexts,
            motivationtext = element.Find(GameplayResultsParts.Motivation).RequireComponent<Text>(),
            prizeWonText = element.Find(GameplayResultsParts.PrizeWon).RequireComponent<Text>(),
            QuizSummary = element.Find(GameplayResultsParts.QuizSummary),
            quizSummaryScore = element.Find(GameplayResultsParts.Points).RequireComponent<Text>(),
            titlesAnimatorGroup = element.Find(GameplayResultsParts.Titles).RequireComponent<Animator>(),
            playerScore = score,
            questionProgressFillMeter = meter,
            popups = context.Navigator,
            userController = account.Users,
            nextGame = nextGame,
            musicManager = context.Music,
            soundManager = context.Sounds,
            ads = ads,
            quizSummaryManager = summary,
        };
        // Created after the results because resultsBegun captures them. The lambda reads
        // resultCalculationBegin at each call, so the reaction sees the current value and not the
        // one from wiring time. This component is not attached here but returned in GameParts.
        var emoticons = new EmoticonAnimManager
        {
            scoreText = element.Find(GameplayParts.EmoticonScore).RequireComponent<Text>(),
            pointsText = element.Find(GameplayParts.EmoticonLabel).RequireComponent<Text>(),
            mainScoreDisplay = element.Find(GameplayParts.PlayerScore),
            content = element.Find(GameplayParts.EmoticonContent),
            starPrefab = element.Find(GameplayParts.StarTemplate),
            bombEmoticon = element.Find(GameplayParts.BombTemplate),
            sprites = EmoticonArt.NeutralFace,
            slots = GameplayScreenLayout.EmoticonSlots,
            speed = GameplayScreenLayout.EmoticonFlightSpeed,
            enableDisableGroup = [element.Find(GameplayParts.EmoticonLabel)],
            disableObjectGroup = [element.Find(GameplayParts.Emoticons)],
            resultsBegun = () => results.resultCalculationBegin,
        };
        // Runs on its own element, and the screen receives this same instance. Timer and screen
        // also get the same tutorial object, so both consult one tutorial state.
        var timer = element.Find(GameplayParts.Timer).AddComponent(new Timer
        {
            fillerImage = element.Find(GameplayParts.TimerFill).RequireComponent<Image>(),
            timerTxt = element.Find(GameplayParts.TimerText).RequireComponent<Text>(),
            timesUpTxt = element.Find(GameplayParts.TimesUp),
            sounds = context.Sounds,
            sharedData = context.Shared,
            tutorial = tutorial,
        });
        // Takes the score, results, reaction, meter and timer made above, so it has to be created
        // after them. It is given no reference to the controller, which is created later and hears
        // from it through events.
        var screen = new GameplayScreen
        {
            sharedData = context.Shared,
            playerScore = score,
            results = results,
            emoticonAnimManager = emoticons,
            menuManager = context.Menu,
            musicManager = context.Music,
            soundManager = context.Sounds,
            scoreDisplay = element.Find(GameplayParts.ScoreDisplay),
            totalScoreText = element.Find(GameplayParts.TotalScore).RequireComponent<Text>(),
            questionBox = element.Find(GameplayParts.Question).RequireComponent<Text>(),
            textChildOfQuestion = element.Find(GameplayParts.QuestionCard).RequireComponent<Animator>(),
            optionsContent = element.Find(GameplayParts.Options),
            optionPrefab = element.Find(GameplayParts.OptionTemplate),
            playerCount = element.Find(GameplayParts.PlayerCount).RequireComponent<Text>(),
            questionProgressFillMeter = meter,
            timer = timer,
            tutorial = tutorial,

            // The whole quit confirmation: hiding its card alone left the dimming layer to come back without it.
            exitPopUp = context.Popups.QuitContainer,
            emoticonContainer = element.Find(GameplayParts.Emoticons),
            getReady = element.Find(GameplayParts.GetReady).AddComponent(new GameplayGetReady
            {
                nextQuestionText = element.Find(GameplayParts.GetReadyNextQuestion).RequireComponent<Text>(),
                playersText = element.Find(GameplayParts.GetReadyPlayers).RequireComponent<Text>(),
            }),
        };

        // The screen first: each visit resets it before its score, ads and results take part.
        element.AddComponent(screen);
        // The same instance that the screen and results already hold. Attaching a second score
        // here would leave them working with one that is not on the element.
        element.AddComponent(score);
        element.AddComponent(ads);
        element.AddComponent(results);
        // Created only to be asked whether a popup is blocking; this method does not attach it to
        // an element.
        var blocking = new EnterKeyShortcut(context.Navigator, account.ImagePicker, context.Popups.QuitPopup);

        // The tutorial's guide cards keep taps from the options while they are up; its keys too.
        var guides = context.Menu.tutorialManager.Find(TutorialGuideLayout.Guides);
        // The condition is evaluated whenever tapsBlocked is called, so popups and guides opened
        // after wiring count too. Either one is enough to block. The keys get the screen's own
        // options container, so both work on the same options.
        element.AddComponent(new OptionKeys { optionsContent = screen.optionsContent, tapsBlocked = () => blocking.BlockingPopupShown() || guides.ActiveInHierarchy });

        // Holds the screen directly, while the screen reaches it only through the events
        // subscribed below. It is left unattached for the caller, and its subscriptions are
        // already in place when it is returned.
        var controller = new GameplayController
        {
            database = context.Services.Database,
            userController = account.Users,
            referenceManager = context.References,
            screen = screen,
            sharedData = context.Shared,
            logger = context.Services.Logging.CreateLogger<GameplayController>(),
        };
        screen.Shown += controller.OnScreenShown;
        screen.Hidden += controller.OnScreenHidden;
        // Revealing an answer is what triggers SetPlayerPoints, so without this subscription the
        // controller would not be told of the reveal by the screen.
        screen.AnswerRevealed += controller.SetPlayerPoints;
        // Two handlers take the same rows, in subscription order: the leaderboard view first, then
        // the summary, which keeps them in latestLeaderboard. If the first handler throws, the
        // second does not run.
        controller.GameLeaderboardReady += gameLeaderboard.SetGameLeaderboard;
        controller.GameLeaderboardReady += rows => summary.latestLeaderboard = rows;
        // The displayed total is updated when the reaction reports that its score has landed,
        // which ties the number on screen to the end of that flight.
        emoticons.ScoreLanded += screen.displayPlayerScore;
        // First link of a chain: the results request the celebration, and its Finished event then
        // makes the screen display the quiz summary. If Finished were not raised, this path would
        // not reach the summary.
        results.CelebrationRequested += celebration.PlayCelebrationAnim;
        celebration.Finished += screen.DisplayQuizSummary;
        // Closes the loop from the summary panel back to the results, which are told when the
        // player leaves it.
        summary.Leaving += results.OnSummaryLeft;

        element.Find(GameplayParts.LiveDot).AddComponent(new FadeManager { fadeAmount = 0.025f });
        element.Find(GameplayParts.LiveBadge).AddComponent(new ReScalerScript { maxScaleVal = LivePulseScale, delayBetweenAnimation = LivePulseRestSeconds });

        // The reaction's points swell as they appear, each question.
        element.Find(GameplayParts.EmoticonScore).AddComponent(new ScoreRescaleScript());
        EffectsWiring.Drift(element.Find(GameplayParts.Backdrop));
        // Needs the finished screen, because the template is read from its optionPrefab and the
        // answer component keeps a reference to the screen.
        WireOptionTemplate(context, screen);
        // The controller and the reaction still have to be attached by the caller. The screen is
        // already on its element and is returned for use by others, so it must not be added again.
        return new GameParts(controller, emoticons, screen);
    }

    /// <summary>
    /// Attaches the video player and the waiting ring's animations at once, but returns the ads
    /// component unattached so that Wire can add it after the screen.
    /// </summary>
    private static GameplayAds BuildAds(CompositionContext context, Element element)
    {
        var video = element.Find(GameplayResultsParts.AdVideo);
        // The player sits on the video element but draws into the image of a separate frame. The
        // cast applies before the doubling, so a fraction is dropped first and both sizes come out
        // even: a frame width of 300.5 would give 600, not 601.
        var ads = new GameplayAds
        {
            adPanel = element.Find(GameplayResultsParts.AdBreak),
            adImage = element.Find(GameplayResultsParts.AdPicture).RequireComponent<Image>(),
            adVideo = video,
            adVideoPlayer = video.AddComponent(new VideoPlayer
            {
                Width = (int)GameplayResultsLayout.AdFrameWidth * 2,
                Height = (int)GameplayResultsLayout.AdFrameHeight * 2,
                Target = element.Find(GameplayResultsParts.AdVideoFrame).RequireComponent<Image>(),
            }),
            waitingforAd = element.Find(GameplayResultsParts.AdWait),
            adCounterText = element.Find(GameplayResultsParts.AdCounter).RequireComponent<Text>(),
            storage = context.Services.Storage,
            web = context.Services.Web,
            musicManager = context.Music,
        };
        // Rotation and fill are separate components on the same ring, so turning speed and arc
        // length can be tuned independently.
        var ring = element.Find(GameplayResultsParts.AdWaitRing);
        ring.AddComponent(new RotationManager { rotateAmount = 240 });
        ring.AddComponent(new FillManager { fillAmount = AdWaitFillStep });
        return ads;
    }

    /// <summary>
    /// Leaves latestLeaderboard unset, since the rows arrive later through the controller's event,
    /// and Wire also subscribes to Leaving once the results exist.
    /// </summary>
    private static QuizSummaryManager WireSummary(CompositionContext context, Element element, IGameLeaderboardView gameLeaderboard)
    {
        var panel = element.Find(GameplayResultsParts.QuizSummary);
        // The panel must already carry an Animator from the layout, because the manager is
        // attached to that same element and borrows it.
        var summary = panel.AddComponent(new QuizSummaryManager
        {
            AnimGroup = panel.RequireComponent<Animator>(),
            menuManager = context.Menu,
            gameLeaderboard = gameLeaderboard,
        });
        var next = element.Find(GameplayResultsParts.Next);
        next.AddComponent(new ButtonSoundScript { sounds = context.Sounds });
        // A click goes to the summary manager; the sound script and the Enter key helper are
        // attached to the same button separately.
        next.RequireComponent<Button>().OnClick.AddListener(summary.OnNextButtonClick);
        EnterKeyButton.AttachTo(next);
        return summary;
    }

    /// <summary>
    /// Prepares the single template element the screen holds as optionPrefab. The lookups start at
    /// the option itself, so its glow, hand, check mark, label and particles have to lie beneath
    /// it.
    /// </summary>
    private static void WireOptionTemplate(CompositionContext context, GameplayScreen screen)
    {
        var option = screen.optionPrefab;
        option.Tag = GameplayScreen.OptionTag;
        option.AddComponent(new ButtonSoundScript { sounds = context.Sounds });
        var particles = option.Find(GameplayParts.OptionParticles);
        // Attached before the answer component, which receives it as reverseParticles. Both are
        // given the same ParticleBurst, so the forward and reverse effects act on one set of
        // particles.
        var reverse = particles.AddComponent(new ReverseParticleSystem { effect = particles.RequireComponent<ParticleBurst>(), sharedData = context.Shared });
        // The tally comes from the app's state and is shared by the options of a question, so taps
        // and points add up across them. A separate tally for each option would count only its own
        // taps.
        option.AddComponent(new answerInteraction
        {
            selected = GameplayLook.OptionSelected,
            correctSelection = GameplayLook.OptionRight,
            wrongSelection = GameplayLook.OptionWrong,
            Glow = option.Find(GameplayParts.OptionGlow),
            glowPink = GameplayLook.GlowPink,
            glowGreen = GameplayLook.GlowGreen,
            glowRed = GameplayLook.GlowRed,
            shapeTextures = GameplayLook.Bursts,
            face = option.RequireComponent<Image>(),
            button = option.RequireComponent<Button>(),
            correctAnswer = option.Find(GameplayParts.OptionCheck),
            Hand = option.Find(GameplayParts.OptionHand),
            particles = particles.RequireComponent<ParticleBurst>(),
            reverseParticles = reverse,
            animator = option.RequireComponent<Animator>(),
            label = option.Find(GameplayParts.OptionText).RequireComponent<Text>(),
            gameplayScreen = screen,
            sharedData = context.Shared,
            tally = context.State.AnswerTally,
            sounds = context.Sounds,
        });
    }
}
