/*
 * Compares what FrameLoop.Prepare reports with what the scene later draws. The constructor builds
 * a shown panel and a hidden screen with a scaled card, and steps one frame with the screen
 * already hidden. Each test then passes a RecordingPreparer to Prepare and reads either its list
 * or the state of the scene. The expected entries depend on the sizes, scale and sprites set in
 * the constructor.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

/// <summary>
/// A renderer is told ahead what the scene will draw, hidden screens included, so a screen's first frame finds its
/// rasters and fonts made; telling it changes nothing of the scene.
/// </summary>
public sealed class PrepareTests
{
    private static readonly Sprite Panel = Sprite.Rounded(Color.White, 16) with { ShadowOffset = 4 };
    private static readonly Sprite Card = Sprite.Rounded(Color.Black, 12);

    private readonly SceneFixture fixture = new();
    private readonly Element hiddenScreen;
    private readonly Element card;

    public PrepareTests()
    {
        var shown = fixture.Box("Shown", 10, 10, 200, 100);
        shown.RequireComponent<Image>().Sprite = Panel;
        var title = shown.CreateChild("Title").AddComponent<Text>();
        title.Value = "Next game";
        title.FontSize = 24;

        hiddenScreen = fixture.Root.CreateChild("Hidden");
        hiddenScreen.RectTransform.Stretch();
        card = fixture.Box("Card", 40, 300, 300, 180, hiddenScreen);
        card.RequireComponent<Image>().Sprite = Card;
        // The scale reaches the text below: Prize has size 30 and is told as 30 × 1.5 = 45.
        card.RectTransform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var prize = card.CreateChild("Prize").AddComponent<Text>();
        prize.Value = "Rs. 500";
        prize.Bold = true;
        prize.FontSize = 30;
        // A disabled image is not told, so the expected list has no entry for it, though its
        // screen is included.
        card.CreateChild("Switched off").AddComponent<Image>().Enabled = false;
        // Hidden before the first step, so no frame has ever laid out or drawn this screen while
        // it was active.
        hiddenScreen.SetActive(false);
        fixture.Step();
    }

    [Fact]
    public void The_shown_screen_is_told_first_then_the_hidden_one_where_it_will_be_drawn()
    {
        var preparer = new RecordingPreparer();
        fixture.Loop.Prepare(preparer);

        Assert.Equal(["sprite Shown", "text 24 regular", "sprite Card", "text 45 bold"], preparer.Told.Select(t => t.What));
        // Index 2 is the card. Its rectangle was told while the screen was hidden and must equal
        // the one the card has once shown and stepped.
        var told = preparer.Told[2].Rect;
        hiddenScreen.SetActive(true);
        fixture.Step();
        Assert.Equal(card.RectTransform.DrawnRect, told);
    }

    [Fact]
    public void Preparing_changes_nothing_of_the_scene()
    {
        var before = card.RectTransform.DrawnRect;
        fixture.Step();
        // Makes sure the scene is at rest first; otherwise the same check after Prepare could not
        // tell who caused a change.
        Assert.False(fixture.Scene.Frames.Changed);

        fixture.Loop.Prepare(new RecordingPreparer());

        Assert.False(fixture.Scene.Frames.Changed);
        Assert.False(hiddenScreen.ActiveSelf);
        Assert.Equal(before, card.RectTransform.DrawnRect);
    }

    private sealed class RecordingPreparer : IDrawPreparer
    {
        public List<(string What, RectF Rect)> Told { get; } = [];

        /// <summary>
        /// Sprites are told apart by comparing with Panel; whatever differs from it is written as
        /// Card.
        /// </summary>
        public void PrepareSprite(RectF rect, Sprite sprite) => Told.Add(($"sprite {(sprite == Panel ? "Shown" : "Card")}", rect));

        /// <summary>
        /// The size is rounded to a whole number for the entry. Text comes without a rectangle, so
        /// a default one fills the tuple.
        /// </summary>
        public void PrepareText(float size, bool bold) => Told.Add(($"text {size:0} {(bold ? "bold" : "regular")}", default));
    }
}
