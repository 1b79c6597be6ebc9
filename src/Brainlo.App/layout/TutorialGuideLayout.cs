using System.Numerics;
using Brainlo.App.Assets;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>
/// The tutorial's layer over the screens: the guide cards, each with a pointer toward what it explains and never
/// over it, the layer itself as the continue control (it keeps taps from the options while shown), the two-step
/// indicator and the skip control, and the guide sentences the cards say in turn.
/// </summary>
public static class TutorialGuideLayout
{
    public const string Guides = "Guides";
    public const string BoxText = "Card/Text";
    public const string Steps = "Steps";
    public const string SkipButton = "SkipButton";
    public const string ContinueHint = "Tap to continue";

    private const float CardHeight = 132;
    private const float PointerWidth = 34;
    private const float PointerHeight = 24;

    /// <summary>
    /// Sentences 1 to 6 bring in question 1, 8 and 9 question 2, 11 to 14 question 3, 16 closes the quiz and 17 on
    /// are said over the home screen; 7, 10 and 15 are written while the cards are hidden and never seen.
    /// </summary>
    public static readonly IReadOnlyList<string> Sentences =
    [
        "Welcome to Brainlo! Let's play a quick practice game. Up here you can see how many players are in the game with you.",
        "This is your score. The number after the slash is the most points you can get in the whole game.",
        "Every question has a timer. When it runs out, the right answer is shown and nobody can tap any more.",
        "Here is your first question. In Brainlo you don't pick the right answer: you tap the options you think are wrong!",
        "Every wrong option you tap gives you +1 point. You can tap three options at most, so a question is worth up to 3 points.",
        "Your turn: tap the three wrong options. The blinking hand shows you where.",
        "Tap the options the hand points at.",
        "Well done! In a live game the timer is short, so keep an eye on it and tap quickly.",
        "Now every option can be tapped. But careful: if you tap the right answer, you lose 2 points!",
        "Tap the three options you think are wrong.",
        "Here is how it adds up: three wrong options tapped is +3, two wrong ones and the right one is +0.",
        "Not sure about one? You don't have to use all three taps. Each wrong option you tap still earns its point.",
        "The last question runs against the clock, just like in a live game.",
        "You have 10 seconds. Tap the options you think are wrong before the time runs out!",
        "Quick, the time is running!",
        "That's the game! When a live game ends, the best players, or everyone who reaches the winning score, win cash prizes.",
        "This is home. The next live game shows here with its start time and its prize. Be here on time and it opens by itself.",
        "Won a prize? Tap Cash out to claim it. That's all: good luck in your first live game!",
    ];

    /// <summary>Where each guide card goes: its top, and the point its pointer's tip touches.</summary>
    private static readonly IReadOnlyList<(float Top, Vector2 Tip)> Boxes =
    [
        (110, new Vector2(162, 84)),   // the players count
        (110, new Vector2(360, 84)),   // the score
        (274, new Vector2(225, 250)),  // the timer
        (104, new Vector2(225, 280)),  // the question and its options
        (594, new Vector2(225, 570)),  // the next game on home
        (424, new Vector2(330, 580)),  // Cash out on home
    ];

    /// <summary>Path of guide card <paramref name="index"/>, from the tutorial's element.</summary>
    public static string Box(int index) => Guides + "/Box" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Path of step <paramref name="index"/> of the indicator.</summary>
    public static string Step(int index) => Steps + "/Step" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number of guide cards.</summary>
    public static int BoxCount => Boxes.Count;

    public static void Build(Element tutorial, Skin skin)
    {
        var guides = Ui.Fill(tutorial, Guides);

        // Clear, but a target: while the cards are up a tap anywhere continues and none reaches the options.
        Ui.Paint(guides, Sprite.Solid(Color.Clear));
        guides.AddComponent<Button>().DisabledTint = Color.White;
        for (var i = 0; i < Boxes.Count; i++)
        {
            GuideBox(guides, i, Boxes[i].Top, Boxes[i].Tip);
        }

        guides.SetActive(false);
        StepIndicator(tutorial, skin);
        var skip = Ui.PillButton(tutorial, SkipButton, "Skip tutorial", 290, 748, 140, 44, skin, strong: false);
        skip.Element.Find("Text").RequireComponent<Text>().FontSize = 16;
    }

    private static void GuideBox(Element guides, int index, float top, Vector2 tip)
    {
        var box = Ui.At(guides, "Box" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        var card = Ui.At(box, "Card", Ui.Margin, top, 450 - (2 * Ui.Margin), CardHeight);
        Ui.Paint(card, new Sprite
        {
            Fill = Color.White,
            GradientTo = Color.FromHex("#F4EEFF"),
            CornerRadius = 18,
            BorderWidth = 2.5f,
            BorderColor = GuideArt.Edge,
            ShadowOffset = 5,
            ShadowColor = new Color(0.1f, 0.03f, 0.3f, 0.35f),
            GlowSize = 10,
            GlowColor = GuideArt.Edge.WithAlpha(0.3f),
        }).RaycastTarget = false;
        var text = Ui.Label(card, "Text", "", 18, 12, 410 - 36, CardHeight - 44, Ui.BodySize + 1, Layout.Game.GameplayLook.Ink, bold: true);
        text.Wrap = true;
        text.MinFontSize = 13;
        Ui.Label(card, "Hint", ContinueHint + "  ›", 18, CardHeight - 32, 410 - 36, 22, 14, GuideArt.Edge, bold: true, align: TextAlign.Right);

        // The pointer sits on the card's edge toward its tip, drawn after the card so it hides the edge where they meet.
        var pointsUp = tip.Y < top;
        var pointerTop = pointsUp ? tip.Y : top + CardHeight - 3;
        var height = pointsUp ? top - tip.Y + 3 : tip.Y - pointerTop;
        var pointer = Ui.At(box, "Pointer", tip.X - (PointerWidth / 2), pointerTop, PointerWidth, MathF.Max(PointerHeight, height));
        Ui.Paint(pointer, pointsUp ? GuideArt.PointerUp : GuideArt.PointerDown).RaycastTarget = false;
        box.SetActive(false);
    }

    private static void StepIndicator(Element tutorial, Skin skin)
    {
        var steps = Ui.At(tutorial, Steps, Ui.Margin, 748, 170, 44);
        for (var i = 0; i < 2; i++)
        {
            var step = Ui.Fill(steps, "Step" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Ui.Paint(step, skin.Card with { CornerRadius = Sprite.Pill, ShadowOffset = 2 }).RaycastTarget = false;
            for (var dot = 0; dot < 2; dot++)
            {
                var lit = dot == i;
                Ui.Paint(Ui.CenteredAt(step, "Dot" + dot.ToString(System.Globalization.CultureInfo.InvariantCulture), 22 + (dot * 18), 22, lit ? 12 : 9, lit ? 12 : 9),
                    Sprite.Circle(lit ? Core.GameSharedData.brightyellowColor : Color.White.WithAlpha(0.35f))).RaycastTarget = false;
            }

            Ui.Label(step, "Label", "Step " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " of 2", 58, 0, 100, 44, 15, Color.White, bold: true, align: TextAlign.Left);
            step.SetActive(i == 0);
        }
    }
}
