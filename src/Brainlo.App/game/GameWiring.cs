using Brainlo.App.Core;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class GameWiring
{
    public static void Wire(CompositionContext context)
    {
        var references = context.References;
        var element = context.Screen(ScreenIndex.Gameplay);
        var screen = references.gameplayScreen;
        references.gameplayController.referenceManager = references;

        screen.playerScoreDisplayer = element.Find(GameplayParts.PlayerScore).RequireComponent<Text>();
        screen.scoreDisplay = element.Find(GameplayParts.ScoreDisplay);
        screen.totalScoreText = element.Find(GameplayParts.TotalScore).RequireComponent<Text>();
        screen.questionBox = element.Find(GameplayParts.Question).RequireComponent<Text>();
        screen.textChildOfQuestion = element.Find(GameplayParts.QuestionCard).RequireComponent<Animator>();
        screen.optionsContent = element.Find(GameplayParts.Options);
        screen.optionPrefab = element.Find(GameplayParts.OptionTemplate);
        screen.playerCount = element.Find(GameplayParts.PlayerCount).RequireComponent<Text>();
        screen.emoticonContainer = element.Find(GameplayParts.Emoticons);
        screen.getReady = element.Find(GameplayParts.GetReady).AddComponent(new GameplayGetReady
        {
            nextQuestionText = element.Find(GameplayParts.GetReadyNextQuestion).RequireComponent<Text>(),
            playersText = element.Find(GameplayParts.GetReadyPlayers).RequireComponent<Text>(),
        });
        // The whole quit confirmation: hiding its card alone left the dimming layer to come back without it.
        screen.exitPopUp = context.Popups.QuitContainer;
        screen.results = WireResults(references, element, screen);

        var meter = element.Find(GameplayParts.ProgressMeter).AddComponent(new ProgressFillerScript
        {
            fillmeter = element.Find(GameplayParts.ProgressFill).RequireComponent<Image>(),
        });
        screen.questionProgressFillMeter = meter;
        screen.timer = element.Find(GameplayParts.Timer).AddComponent(new Timer
        {
            fillerImage = element.Find(GameplayParts.TimerFill).RequireComponent<Image>(),
            timerTxt = element.Find(GameplayParts.TimerText).RequireComponent<Text>(),
            timesUpTxt = element.Find(GameplayParts.TimesUp),
        });

        element.Find(GameplayParts.LiveDot).AddComponent(new FadeManager { fadeAmount = 0.025f });
        WireOptionTemplate(screen.optionPrefab, screen);
        WireEmoticons(references, element);
    }

    private static GameplayResults WireResults(ReferenceManager references, Element element, GameplayScreen screen)
    {
        var videoFrame = element.Find(GameplayResultsParts.AdVideoFrame).RequireComponent<Image>();
        var video = element.Find(GameplayResultsParts.AdVideo);
        var ads = element.AddComponent(new GameplayAds
        {
            adPanel = element.Find(GameplayResultsParts.AdBreak),
            adImage = element.Find(GameplayResultsParts.AdPicture).RequireComponent<Image>(),
            adVideo = video,
            adVideoPlayer = video.AddComponent(new VideoPlayer
            {
                Width = (int)GameplayResultsLayout.AdFrameWidth * 2,
                Height = (int)GameplayResultsLayout.AdFrameHeight * 2,
                Target = videoFrame,
            }),
            waitingforAd = element.Find(GameplayResultsParts.AdWait),
            adCounterText = element.Find(GameplayResultsParts.AdCounter).RequireComponent<Text>(),
            referenceManager = references,
        });
        element.Find(GameplayResultsParts.AdWaitRing).AddComponent(new RotationManager { rotateAmount = 240 });

        var summary = element.Find(GameplayResultsParts.QuizSummary);
        var results = element.AddComponent(new GameplayResults
        {
            motivationtexts = [.. GameplayResultsLayout.MotivationTexts],
            motivationtext = element.Find(GameplayResultsParts.Motivation).RequireComponent<Text>(),
            prizeWonText = element.Find(GameplayResultsParts.PrizeWon).RequireComponent<Text>(),
            QuizSummary = summary,
            quizSummaryScore = element.Find(GameplayResultsParts.Points).RequireComponent<Text>(),
            titlesAnimatorGroup = element.Find(GameplayResultsParts.Titles).RequireComponent<Animator>(),
            screen = screen,
            referenceManager = references,
            ads = ads,
        });
        var manager = summary.AddComponent(new QuizSummaryManager
        {
            AnimGroup = summary.RequireComponent<Animator>(),
            referenceManager = references,
            results = results,
        });
        references.gameplayController.GameLeaderboardReady += rows => manager.latestLeaderboard = rows;
        var next = element.Find(GameplayResultsParts.Next);
        next.AddComponent<ButtonSoundScript>();
        next.RequireComponent<Button>().OnClick.AddListener(manager.OnNextButtonClick);
        results.quizSummaryManager = manager;
        return results;
    }

    private static void WireOptionTemplate(Element option, GameplayScreen screen)
    {
        option.Tag = GameplayScreen.OptionTag;
        option.AddComponent<ButtonSoundScript>();
        var particles = option.Find(GameplayParts.OptionParticles);
        var reverse = particles.AddComponent(new ReverseParticleSystem { effect = particles.RequireComponent<ParticleBurst>() });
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
        });
    }

    private static void WireEmoticons(ReferenceManager references, Element element)
    {
        var emoticons = references.emoticonAnimManager;
        emoticons.referenceManager = references;
        emoticons.scoreText = element.Find(GameplayParts.EmoticonScore).RequireComponent<Text>();
        emoticons.pointsText = element.Find(GameplayParts.EmoticonLabel).RequireComponent<Text>();
        emoticons.mainScoreDisplay = element.Find(GameplayParts.PlayerScore);
        emoticons.disableObjectGroup = [element.Find(GameplayParts.Emoticons)];
    }
}
