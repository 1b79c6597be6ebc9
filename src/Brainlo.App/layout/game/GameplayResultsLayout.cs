/*
 * Adds three layers to the gameplay screen: the ad panel, the ad's countdown and the quiz summary.
 * Build only creates them: the panel and the summary start inactive, and the countdown starts as
 * an empty text. The four category titles lie on one spot, and the clips made in Titles choose
 * between them by calling ShowOnly as they start. TitleTexts, TitleColors and
 * GameplayResultsParts.TitleNames are parallel lists by category, so they must keep the same order
 * and length.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Game;

/// <summary>
/// The finale and the ad break over the live quiz: the quiz summary card with its category title, counted
/// points and Next, and the sponsor's picture or video with the break's countdown.
/// </summary>
public static class GameplayResultsLayout
{
    /// <summary>
    /// The frame is 16:9: 410 x 9 / 16 = 230.6, rounded to 231. Picture and video are inset by 4,
    /// which leaves the 3 unit border uncovered.
    /// </summary>
    public const float AdFrameWidth = 410;
    public const float AdFrameHeight = 231;

    // The summary's points at the count's largest scale: 120 x 66 around y 238, inside the medal's inner circle
    // (radius 80 around y 250) with a few units to spare, and clear of the caption below.
    private const float PointsCenterY = 238;
    /// <summary>
    /// The corner farthest from the medal's centre is 60 across and 33 + 12 = 45 up, which is 75
    /// units away and so within the radius of 80. Check this sum again when changing a size or
    /// PointsCenterY.
    /// </summary>
    private const float PointsGrownWidth = 120;
    private const float PointsGrownHeight = 66;

    /// <summary>What each category's title reads, for categories 0 to 3.</summary>
    public static readonly IReadOnlyList<string> TitleTexts = ["Arey Nahi!", "Koi Nahi!", "Shabash!", "Bohat Aala!"];

    /// <summary>The motivation for categories 0 to 2 of a prize-to-all game.</summary>
    public static readonly IReadOnlyList<string> MotivationTexts =
    [
        "Every show is a new chance. Come back tonight and climb the board!",
        "A quarter of the way there! A few more right answers and the prize is yours.",
        "So close! You were past halfway to the prize. Next show it's yours!",
    ];

    /// <summary>
    /// One colour for each title, by the same index as TitleTexts; a shorter list would make the
    /// loop in Titles throw.
    /// </summary>
    private static readonly IReadOnlyList<Color> TitleColors =
    [
        Color.FromHex("#8C6CFF"), Color.FromHex("#2BD9FF"), Color.FromHex("#FF4FD8"), GameSharedData.brightyellowColor,
    ];

    public static void Build(Element screen, Skin skin)
    {
        AdBreak(screen);
        AdCounter(screen);
        QuizSummary(screen, skin);
    }

    private static void AdBreak(Element screen)
    {
        // The panel starts where the 84 unit top bar ends and reaches down to 800, so the score
        // and player count stay in view during a break.
        var panel = Ui.At(screen, "AdBreak", 0, 84, 450, 716);
        Ui.Paint(panel, new Sprite { Fill = GameplayLook.Ink, GradientTo = Color.FromHex("#2A0F6B") });
        var badge = Ui.CenteredAt(panel, "Badge", 225, 116, 150, 34);
        Ui.Paint(badge, new Sprite
        {
            Fill = GameSharedData.brightyellowColor,
            GradientTo = GameSharedData.darkyellowColor,
            CornerRadius = Sprite.Pill,
            GlowSize = 12,
            GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.35f),
        });
        Ui.Caption(badge, "AD BREAK", 17, GameplayLook.Ink);
        Ui.Label(panel, "Hint", "The show is back right after this!", 0, 432, 450, 26, Ui.BodySize, Color.White.WithAlpha(0.8f), bold: true);

        var frame = Ui.CenteredAt(panel, "Frame", 225, 286, AdFrameWidth, AdFrameHeight);
        Ui.Paint(frame, new Sprite
        {
            Fill = Color.FromHex("#120633"),
            CornerRadius = 14,
            BorderWidth = 3,
            BorderColor = GameSharedData.pinkColor.WithAlpha(0.8f),
            GlowSize = 22,
            GlowColor = GameSharedData.pinkColor.WithAlpha(0.35f),
        });
        // With the aspect preserved, a picture of other proportions leaves part of the frame's
        // dark fill visible instead of being stretched.
        var picture = Ui.Fill(frame, "Picture", 4).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.Element.SetActive(false);
        // The video has two levels: the outer element is the one switched on and off, the inner
        // one holds the image.
        var video = Ui.Fill(frame, "Video", 4);
        var videoFrame = Ui.Fill(video, "Frame").AddComponent<Image>();
        videoFrame.PreserveAspect = true;
        video.SetActive(false);

        var wait = Ui.Fill(frame, "Wait");
        var ring = Ui.CenteredAt(wait, "Ring", AdFrameWidth / 2, AdFrameHeight / 2, 56, 56);
        var arc = Ui.Paint(ring, new Sprite { Fill = GameSharedData.brightyellowColor, Shape = SpriteShape.Ring, BorderWidth = 6 });
        arc.FillMethod = FillMethod.Radial360;
        // An arc of 70 percent leaves a gap, without which a turning ring would look still. The
        // turning is not set up here.
        arc.FillAmount = 0.7f;
        wait.SetActive(false);
        panel.SetActive(false);
    }

    // Outside the ad's panel: the break's seconds run on their own, also after the picture or video is gone.
    private static void AdCounter(Element screen)
    {
        // The counter stays active and is invisible only because its text is empty, so whoever
        // writes the seconds also has to clear them. It spans y 560 to 640 on the screen, below
        // the hint, which ends at 84 + 458 = 542.
        var counter = Ui.CenteredAt(screen, "AdCounter", 225, 600, 200, 80);
        var text = Ui.Caption(counter, "", Ui.BigNumberSize, GameSharedData.brightyellowColor);
        text.MinFontSize = 24;
    }

    private static void QuizSummary(Element screen, Skin skin)
    {
        var panel = Ui.Fill(screen, "QuizSummary");
        Ui.Paint(panel, skin.Overlay);
        Ui.Paint(Ui.CenteredAt(panel, "Spotlight", 225, 300, 460, 420), new Sprite
        {
            Fill = Color.Clear,
            Shape = SpriteShape.Ellipse,
            GlowSize = 120,
            GlowColor = GameSharedData.pinkColor.WithAlpha(0.22f),
        }).RaycastTarget = false;

        var card = Ui.CenteredAt(panel, "Card", 225, 410, 380, 540);
        // The with expression makes a changed copy, so the skin's card style stays as it is for
        // its other users.
        Ui.Paint(card, skin.Card with
        {
            CornerRadius = 28,
            BorderWidth = 3,
            BorderColor = GameSharedData.pinkColor.WithAlpha(0.55f),
            GlowSize = 26,
            GlowColor = GameSharedData.pinkColor.WithAlpha(0.3f),
        });
        Ui.Label(card, "Heading", "QUIZ SUMMARY", 0, 26, 380, 26, 16, GameSharedData.lightBlueTextColor, bold: true);
        Sparkles(card);
        Titles(card);

        // Half of 170 less the border of 5 gives the inner radius of 80 that the points' size is
        // fitted to.
        var medal = Ui.CenteredAt(card, "Medal", 190, 250, 170, 170);
        Ui.Paint(medal, new Sprite
        {
            Fill = Color.FromHex("#3B1A8F"),
            GradientTo = Color.FromHex("#1B0B45"),
            Shape = SpriteShape.Ellipse,
            BorderWidth = 5,
            BorderColor = GameSharedData.brightyellowColor,
            GlowSize = 24,
            GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.4f),
        });
        // Box and font are divided by the largest scale of the count, so that they reach their
        // intended size at its peak rather than at rest. With a scale of 1.5, for example, the box
        // would rest at 80 x 44 and grow to 120 x 66.
        var grownScale = Brainlo.App.Game.GameplayResults.CountMaxScale;
        var points = Ui.CenteredAt(card, "Points", 190, PointsCenterY, PointsGrownWidth / grownScale, PointsGrownHeight / grownScale).AddComponent<Text>();
        points.FontSize = Ui.BigNumberSize / grownScale;
        points.MinFontSize = 10;
        points.Bold = true;
        points.Color = GameSharedData.brightyellowColor;
        Ui.Label(card, "PointsCaption", "points", 105, 290, 170, 24, Ui.BodySize, Color.White.WithAlpha(0.85f), bold: true);

        var motivation = Ui.Label(card, "Motivation", "", 30, 352, 320, 84, 18, skin.Body, bold: true);
        motivation.Wrap = true;
        // The prize text takes the same rectangle as the motivation. Both are active and empty, so
        // a result should fill one and leave the other blank, or they overlap.
        var prize = Ui.Label(card, "PrizeWon", "", 30, 352, 320, 84, 22, GameSharedData.brightyellowColor, bold: true);
        prize.Wrap = true;
        ShineLayout.Add(Ui.PillButton(card, "Next", "Next", 90, 456, 200, 56, skin));

        var group = panel.AddComponent<Animator>();
        // Open leaves the panel's alpha and the card's scale at 1. Reset sets the same end values
        // within 0.01 s, which gives the finished state without a visible entrance.
        group.AddClip("Open", new AnimationClip("Open").Add(Tween.Fade(0, 1, 0.25f)).Add(Tween.ScaleTo(0.8f, 1, 0.4f, "Card")));
        group.AddClip("Reset", new AnimationClip("Reset").Add(Tween.Fade(1, 1, 0.01f)).Add(Tween.ScaleTo(1, 1, 0.01f, "Card")));
        panel.SetActive(false);
    }

    private static void Sparkles(Element card)
    {
        (float X, float Y, float Size)[] spots = [(46, 200, 10), (330, 180, 14), (64, 320, 8), (318, 318, 10), (300, 74, 6), (80, 70, 7)];
        // The glow colours repeat when the palette runs out: with its four entries, sparkle 4
        // takes colour 0 again and sparkle 5 colour 1.
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, y, size) = spots[i];
            Ui.Paint(Ui.CenteredAt(card, "Sparkle" + ConversionHelper.IntToString(i), x, y, size, size), new Sprite
            {
                Fill = Color.White,
                Shape = SpriteShape.Ellipse,
                GlowSize = size,
                GlowColor = GameplayLook.BurstPalette[i % GameplayLook.BurstPalette.Count].WithAlpha(0.7f),
            }).RaycastTarget = false;
        }
    }

    private static void Titles(Element card)
    {
        var titles = Ui.At(card, "Titles", 0, 62, 380, 84);
        var animator = titles.AddComponent<Animator>();
        // The names set the number of passes, and the texts and colours are read by the same
        // index, so a name added alone would run past their ends.
        for (var i = 0; i < GameplayResultsParts.TitleNames.Count; i++)
        {
            var name = GameplayResultsParts.TitleNames[i];
            var title = Ui.CenteredAt(titles, name, 190, 42, 380, 84);
            var text = Ui.Caption(title, TitleTexts[i], 44, TitleColors[i]);
            text.MinFontSize = 24;
            title.SetActive(false);
            // A for loop has one i for all its passes, and the callbacks run after the loop is
            // over. Without this copy each would see i = 4, and ShowOnly would hide all four
            // titles.
            var shown = i;
            animator.AddClip("Play" + name, new AnimationClip("Play" + name)
                .OnStart(root => ShowOnly(root, shown))
                .Add(Tween.ScaleTo(0.2f, 1, 0.45f, name))
                .Add(Tween.Fade(0, 1, 0.2f, name)));
            // The pulse starts and ends at scale 1, so the loop repeats without a jump, and it can
            // follow the Play clip, which also ends at 1. The second tween's delay equals the
            // first one's duration.
            animator.AddClip(name + "OnOff", new AnimationClip(name + "OnOff", loop: true)
                .OnStart(root => ShowOnly(root, shown))
                .Add(Tween.ScaleTo(1, 1.1f, 0.5f, name, easing: Easing.InOutQuad))
                .Add(Tween.ScaleTo(1.1f, 1, 0.5f, name, delay: 0.5f, easing: Easing.InOutQuad)));
        }
    }

    /// <summary>
    /// Sets each title's state, not just the chosen one's, so it does not matter which was shown
    /// before. An index outside the list hides them all. The element passed in must be the direct
    /// parent of the titles.
    /// </summary>
    private static void ShowOnly(Element titles, int index)
    {
        for (var i = 0; i < GameplayResultsParts.TitleNames.Count; i++)
        {
            titles.Find(GameplayResultsParts.TitleNames[i]).SetActive(i == index);
        }
    }
}
