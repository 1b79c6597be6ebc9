/*
 * Builds the whole gameplay screen, inactive, on a canvas laid out as 450 x 800. Build goes from
 * the backdrop through the top bar, progress meter, timer and question card to the option stack
 * and the emoticon layer, then adds the option template and the finale and ad layers. It sets only
 * starting states such as empty texts, zero fills and hidden groups; the code that runs the quiz
 * finds the parts through GameplayParts and changes them. Sizes and positions are tied to each
 * other across the helper methods, so moving one part means checking its neighbours.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Game;

/// <summary>
/// The live quiz as a show: the live badge, players and score on top, the progress meter, the radial question
/// timer, the question card and the stack of option pills.
/// </summary>
public static class GameplayScreenLayout
{
    /// <summary>
    /// The question card ends at 282 + 150 = 432, which leaves 20 units above the options; their
    /// 310 unit area then ends at 762.
    /// </summary>
    public const float OptionsTop = 452;
    public const float OptionSpacing = 14;

    /// <summary>The heading of the screen's state before the first question.</summary>
    public const string GetReadyHeading = "GET READY";

    /// <summary>The trigger that sends a star of the score reaction away.</summary>
    public const string EmoticonPopOut = "PopOut";

    /// <summary>
    /// Used for both templates and for the height of their row. The slots are 60 apart on each
    /// side, so two neighbours keep a gap of 8.
    /// </summary>
    public const float EmoticonSize = 52;

    /// <summary>Canvas units the points move per frame on their way to the score: slow enough to be followed.</summary>
    public const float EmoticonFlightSpeed = 5;

    /// <summary>
    /// Where the stars and bombs stand, in the order they appear: beside the timer disc, left and right of it, so
    /// they cover neither the points nor the "Time's up!" under the disc.
    /// </summary>
    public static readonly IReadOnlyList<float> EmoticonSlots = [-108, 108, -168, 168];

    /// <summary>
    /// The height of the timer's centre. An inner slot's emoticon begins 108 - 26 = 82 units from
    /// the middle, 20 clear of the timer's radius of 62, and an outer one ends at 194, within the
    /// half width of 225.
    /// </summary>
    private const float EmoticonRowY = 188;
    /// <summary>
    /// Shrinking and fading share this duration so that they end together.
    /// </summary>
    private const float EmoticonPopOutSeconds = 0.35f;

    public static Element Build(Element screens, Skin skin)
    {
        var screen = Ui.Fill(screens, ScreenNames.Gameplay);
        // The negative inset lets the backdrop reach past the screen's edges by the overhang that
        // EffectsWiring defines.
        Ui.Paint(Ui.Fill(screen, GameplayParts.Backdrop, -EffectsWiring.BackgroundOverhang), skin.Background);
        Ui.Paint(Ui.CenteredAt(screen, "Spotlight", 225, 190, 420, 300), new Sprite
        {
            Fill = Color.Clear,
            Shape = SpriteShape.Ellipse,
            GlowSize = 90,
            GlowColor = GameSharedData.pinkColor.WithAlpha(0.10f),
        }).RaycastTarget = false;

        TopBar(screen, skin);
        ProgressMeter(screen);
        QuestionTimer(screen, skin);
        QuestionCard(screen, skin);
        var options = Ui.At(screen, "Options", Ui.Margin, OptionsTop, 410, 310);
        var stack = options.AddComponent<VerticalLayout>();
        stack.Spacing = OptionSpacing;
        // The stack keeps the height given above instead of taking it from the options put into
        // it.
        stack.FitHeight = false;
        Emoticons(screen);

        var templates = Ui.At(screen, "Templates", 0, 0, 450, 800);
        // Only the parent is switched off below. The template stays active itself, with just its
        // glow, check mark and hand hidden.
        GameplayOptionLayout.Build(templates, 410, GameplayScreenSizes.OptionHeight);
        templates.SetActive(false);
        GameplayResultsLayout.Build(screen, skin);

        // Shown only by the navigator, so its components wake with their parts in place.
        screen.SetActive(false);
        return screen;
    }

    private static void TopBar(Element screen, Skin skin)
    {
        var bar = Ui.At(screen, "TopBar", 0, 0, 450, 84);
        var live = Ui.At(bar, "LiveBadge", Ui.Margin, 28, 80, 32);
        Ui.Paint(live, new Sprite
        {
            Fill = GameSharedData.redColor.Shade(-0.2f),
            GradientTo = GameSharedData.redColor.Shade(-0.4f),
            CornerRadius = Sprite.Pill,
            GlowSize = 8,
            GlowColor = GameSharedData.redColor.WithAlpha(0.35f),
        });
        Ui.Paint(Ui.CenteredAt(live, "Dot", 18, 16, 9, 9), Sprite.Circle(Color.White));
        var liveText = Ui.Label(live, "Label", "LIVE", 26, 0, 50, 32, 15, Color.White, bold: true, align: TextAlign.Left);
        // The smallest size equals the font size, so this label is not shrunk to fit.
        liveText.MinFontSize = 15;

        var players = Ui.At(bar, "Players", 110, 28, 104, 32);
        Ui.Paint(players, skin.Card with { CornerRadius = Sprite.Pill, ShadowOffset = 2 });
        // Head and body are two plain shapes that form a person. The body spans x 12 to 28, so the
        // count can start at 34.
        Ui.Paint(Ui.CenteredAt(players, "Head", 20, 12, 9, 9), Sprite.Circle(GameSharedData.lightGreenTextColor));
        Ui.Paint(Ui.CenteredAt(players, "Body", 20, 23, 16, 9), new Sprite { Fill = GameSharedData.lightGreenTextColor, CornerRadius = 4.5f });
        Ui.Label(players, "Count", "", 34, 0, 62, 32, 17, Color.White, bold: true, align: TextAlign.Left);

        var score = Ui.At(bar, "ScoreDisplay", 290, 20, 140, 48);
        Ui.Paint(score, skin.Card with { CornerRadius = Sprite.Pill, GlowSize = 8, GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.2f) });
        // Placed by its centre, the score spans x 12 to 76 and stops just before the slash at 78;
        // more room for digits means moving the slash and the total as well.
        var own = Ui.CenteredAt(score, "playerScore", 44, 24, 64, 40).AddComponent<Text>();
        own.FontSize = 28;
        own.MinFontSize = 16;
        own.Bold = true;
        own.Color = GameSharedData.brightyellowColor;
        Ui.Label(score, "Slash", "/", 78, 0, 14, 48, 20, Color.White.WithAlpha(0.6f), bold: true);
        Ui.Label(score, "totalScore", "", 94, 0, 40, 48, 18, Color.White.WithAlpha(0.85f), bold: true, align: TextAlign.Left);
    }

    private static void ProgressMeter(Element screen)
    {
        var meter = Ui.At(screen, "ProgressMeter", Ui.Margin, 92, 410, 10);
        Ui.Paint(meter, new Sprite { Fill = new Color(0.3f, 0.2f, 0.6f, 0.25f), CornerRadius = Sprite.Pill });
        var fill = Ui.Paint(Ui.Fill(meter, "Fill"), new Sprite
        {
            Fill = GameSharedData.pinkColor,
            GradientTo = GameSharedData.brightyellowColor,
            Gradient = GradientDirection.Horizontal,
            CornerRadius = Sprite.Pill,
        });
        // The bar is full size from the start and progress is shown by FillAmount, from 0 for
        // empty to 1 for full, not by changing the element's width.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
    }

    private static void QuestionTimer(Element screen, Skin skin)
    {
        var timer = Ui.CenteredAt(screen, "Timer", 225, 188, 124, 124);
        // The disc is inset by 8 while the ring around it is 9 wide, so they overlap by 1 unit and
        // no gap shows between them.
        Ui.Paint(Ui.Fill(timer, "Disc", 8), new Sprite
        {
            Fill = skin.Card.Fill,
            GradientTo = skin.Card.GradientTo,
            Shape = SpriteShape.Ellipse,
            ShadowOffset = 4,
            ShadowColor = new Color(0.1f, 0.03f, 0.3f, 0.35f),
        });
        Ui.Paint(Ui.Fill(timer, "Track"), new Sprite { Fill = Color.White.WithAlpha(0.22f), Shape = SpriteShape.Ring, BorderWidth = 9 });
        // Lies exactly on the track, so its border width has to match the track's 9.
        var fill = Ui.Paint(Ui.Fill(timer, "Fill"), new Sprite
        {
            Fill = GameSharedData.brightyellowColor,
            Shape = SpriteShape.Ring,
            BorderWidth = 9,
        });
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0;
        var seconds = Ui.Caption(timer, "", Ui.BigNumberSize * 0.85f, Color.White, name: "TimerText");
        seconds.MinFontSize = 24;
        // The label is wider than the timer, and x = (124 - 200) / 2 = -38 centres it underneath.
        // On the screen it spans y 254 to 280, just above the question card at 282.
        var timesUp = Ui.Label(timer, "TimesUp", "Time's up!", -38, 128, 200, 26, Ui.BodySize, skin.Alert, bold: true);
        timesUp.Element.SetActive(false);
    }

    private static void QuestionCard(Element screen, Skin skin)
    {
        var card = Ui.At(screen, "QuestionCard", Ui.Margin, 282, 410, 150);
        // The pivot is moved to the middle so that the PopUp clip scales the card about its
        // centre. The position then has to name the centre too, hence half of 410 and half of 150
        // are added.
        card.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        card.RectTransform.AnchoredPosition = new System.Numerics.Vector2(Ui.Margin + 205, 282 + 75);
        Ui.Paint(card, skin.Card with { CornerRadius = 20, BorderWidth = 2, BorderColor = GameSharedData.pinkColor.WithAlpha(0.35f) });
        var question = Ui.Fill(card, "Question", 20).AddComponent<Text>();
        question.FontSize = 21;
        question.MinFontSize = 14;
        question.Bold = true;
        question.Color = Color.White;
        question.Wrap = true;
        GetReady(card);
        // The tweens name no child, so they act on the card and carry the question and the
        // get-ready group with it.
        card.AddComponent<Animator>().AddClip(GameplayScreenSizes.PopUp, new AnimationClip("PopUp")
            .Add(Tween.Fade(0, 1, 0.2f))
            .Add(Tween.ScaleTo(0.86f, 1, 0.32f)));
    }

    // Shown by the screen until the first question arrives, in the card the question will take.
    private static void GetReady(Element card)
    {
        // The group covers the same area as the question text, which stays active, so that text
        // has to be empty while the group is shown.
        var group = Ui.Fill(card, "GetReady");
        Ui.Label(group, "Heading", GetReadyHeading, 0, 20, 410, 42, Ui.HeadingSize + 4, GameSharedData.brightyellowColor, bold: true);
        Ui.Label(group, "NextQuestion", "", 20, 70, 370, 28, Ui.BodySize + 1, Color.White, bold: true);
        Ui.Label(group, "Players", "", 20, 102, 370, 26, Ui.BodySize, GameSharedData.lightGreenTextColor);
        group.SetActive(false);
    }

    private static void Emoticons(Element screen)
    {
        var layer = Ui.At(screen, "Emoticons", 0, 0, 450, 800);
        // Over the timer disc, empty once time is up, so the points never cover the question.
        Ui.Label(layer, "PointsText", "points", 125, 206, 200, 26, Ui.BodySize, GameSharedData.darkyellowColor, bold: true);
        var score = Ui.CenteredAt(layer, "ScoreText", 225, 178, 200, 64).AddComponent<Text>();
        score.FontSize = Ui.BigNumberSize;
        score.Bold = true;
        score.Color = GameSharedData.darkyellowColor;
        // The score is hidden separately from its layer: switching the layer on shows the "points"
        // caption, but not the number until this element is activated as well.
        score.Element.SetActive(false);
        // As wide as the canvas and centred on it, so its middle is the point from which the slot
        // offsets count left and right.
        Ui.CenteredAt(layer, "Content", 225, EmoticonRowY, 450, EmoticonSize);
        var star = Ui.CenteredAt(layer, "StarTemplate", 225, EmoticonRowY, EmoticonSize, EmoticonSize);
        Ui.Paint(star, Assets.GameArt.Star, GameSharedData.darkyellowColor).RaycastTarget = false;
        PopOut(star);
        star.SetActive(false);
        var bomb = Ui.CenteredAt(layer, "BombTemplate", 225, EmoticonRowY, EmoticonSize, EmoticonSize);
        var layers = Assets.EmoticonArt.BombLayers;
        Ui.Paint(bomb, layers[0]).RaycastTarget = false;
        // The bomb's first layer is painted on the element itself and the other three on children
        // that fill it, so scaling the element scales the whole picture. BombLayers has to hold at
        // least four sprites in this order.
        foreach (var (name, sprite) in new[] { ("Fuse", layers[1]), ("Spark", layers[2]), ("Shine", layers[3]) })
        {
            Ui.Paint(Ui.Fill(bomb, name), sprite).RaycastTarget = false;
        }

        PopOut(bomb);
        bomb.SetActive(false);
        // The layer is switched off as a whole, and the two templates in it are off as well, so
        // activating the layer does not bring them up.
        layer.SetActive(false);
    }

    // The emoticons leave by shrinking and fading; the reaction removes them once the clip is over.
    private static void PopOut(Element emoticon) =>
        emoticon.AddComponent<Animator>().AddClip(EmoticonPopOut, new AnimationClip(EmoticonPopOut)
            .Add(Tween.ScaleTo(0.8f, 0.1f, EmoticonPopOutSeconds, easing: Easing.InQuad))
            .Add(Tween.Fade(1, 0, EmoticonPopOutSeconds)));
}
