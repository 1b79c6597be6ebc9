/*
 * Checks how the scene's frame record places pending changes: an area when masks bound them, null
 * when they may be anywhere. The constructor builds one masked band holding a streak and has it
 * drawn, so each test starts with nothing pending and the band's clip known. The theories apply
 * one change from their data and read Changed and ChangedArea straight away, without a step. The
 * other tests cover destruction, two masks, nested masks and a mask that has not been through a
 * window step.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

/// <summary>
/// A window that keeps what it drew may draw again only where something changed: the scene names that area when
/// every change since the last drawn frame lay inside a mask, and says "anywhere" for any other change.
/// </summary>
public sealed class ChangedAreaTests
{
    /// <summary>
    /// Serves as the band's rectangle and as the expected area, so the two cannot drift apart. The
    /// streak inside reaches beyond it, so a result taken from the streak's own rectangle would
    /// differ.
    /// </summary>
    private static readonly RectF BandClip = new(50, 200, 200, 60);

    private readonly SceneFixture fixture = new();
    private readonly Element band;
    private readonly Element streak;

    public ChangedAreaTests()
    {
        fixture.Box("Background", 0, 0, 450, 800);
        band = fixture.Box("Band", BandClip.X, BandClip.Y, BandClip.Width, BandClip.Height);
        band.AddComponent<RectMask>();
        band.AddComponent<CanvasGroup>();
        // Wider than the band, as a slanted streak is: the clip bounds what it draws, not its rectangle.
        streak = fixture.Box("Streak", -30, -10, 16, 80, band);
        streak.AddComponent<CanvasGroup>();
        streak.CreateChild("Label").AddComponent<Text>().Value = "3";
        // Gives the streak a sibling, so that SetSiblingIndex(1) in the "order" case really moves
        // it, from index 0 to index 1.
        fixture.Box("Glint", 0, 0, 10, 10, band);
        // Has to come last: building the scene is itself a change outside any mask, and while that
        // is pending no area could be named.
        fixture.StepAsWindow(10);
    }

    public static TheoryData<string, Action<Element>> ChangesInside => new()
    {
        { "position", e => e.RectTransform.AnchoredPosition += new Vector2(40, 0) },
        { "size", e => e.RectTransform.SizeDelta += new Vector2(0, 300) },
        { "rotation", e => e.RectTransform.Rotation = 20 },
        { "effect scale", e => e.RectTransform.EffectScale = new Vector2(3, 3) },
        { "colour", e => e.RequireComponent<Image>().Color = Color.Black },
        { "alpha", e => e.RequireComponent<CanvasGroup>().Alpha = 0.5f },
        { "text", e => e.Find("Label").RequireComponent<Text>().Value = "2" },
        { "hidden", e => e.SetActive(false) },
        { "child hidden", e => e.Find("Label").SetActive(false) },
        { "new child", e => e.CreateChild("New").AddComponent<Image>() },
        { "order", e => e.SetSiblingIndex(1) },
    };

    [Theory]
    [MemberData(nameof(ChangesInside))]
    public void A_change_inside_a_mask_is_placed_within_the_masks_clip(string change, Action<Element> apply)
    {
        apply(streak);

        Assert.True(fixture.Scene.Frames.Changed, $"A change of {change} was not noted.");
        Assert.Equal(BandClip, fixture.Scene.Frames.ChangedArea);
    }

    /// <summary>
    /// The actions take the test instance because static data cannot reach the band or the fixture.
    /// xUnit makes a new instance for each case, so one case's change does not leak into the next.
    /// </summary>
    public static TheoryData<string, Action<ChangedAreaTests>> ChangesAnywhere => new()
    {
        { "the mask's own fade", t => t.band.RequireComponent<CanvasGroup>().Alpha = 0.5f },
        { "the mask moved", t => t.band.RectTransform.AnchoredPosition += new Vector2(0, 5) },
        { "the mask switched off", t => t.band.RequireComponent<RectMask>().Enabled = false },
        { "the mask hidden", t => t.band.SetActive(false) },
        { "a change outside any mask", t => t.fixture.Root.Find("Background").RequireComponent<Image>().Color = Color.Black },
        { "a change inside, then one outside", t =>
            {
                // The bounded change comes first, so the unbounded one has to widen an area
                // already noted rather than start from nothing.
                t.streak.RectTransform.AnchoredPosition += new Vector2(40, 0);
                t.fixture.Root.Find("Background").RequireComponent<Image>().Color = Color.Black;
            }
        },
        { "a streak taken out of its mask", t => t.streak.SetParent(t.fixture.Root) },
        { "an invalidation with no element", t => t.fixture.Scene.Frames.Invalidate() },
    };

    [Theory]
    [MemberData(nameof(ChangesAnywhere))]
    public void A_change_not_bounded_by_a_mask_may_be_anywhere(string change, Action<ChangedAreaTests> apply)
    {
        apply(this);

        Assert.True(fixture.Scene.Frames.Changed, $"A change of {change} was not noted.");
        // Null is also the answer once everything is drawn, as after Render in the two-mask test,
        // so Changed is checked first to tell "anywhere" from "nothing".
        Assert.Null(fixture.Scene.Frames.ChangedArea);
    }

    [Fact]
    public void What_is_destroyed_inside_a_mask_leaves_a_change_within_the_masks_clip()
    {
        streak.Destroy();
        // Destruction is carried out at the end of a frame, so the step is needed for it to
        // happen. Nothing is rendered afterwards, which would clear the area.
        fixture.Loop.Step(SceneFixture.Frame);

        Assert.Equal(BandClip, fixture.Scene.Frames.ChangedArea);
    }

    [Fact]
    public void Changes_inside_two_masks_are_placed_in_the_rectangle_holding_both_until_drawn()
    {
        var other = fixture.Box("OtherBand", 260, 600, 100, 40);
        other.AddComponent<RectMask>();
        var dot = fixture.Box("Dot", 0, 0, 10, 10, other);
        fixture.StepAsWindow(10);

        streak.RectTransform.AnchoredPosition += new Vector2(40, 0);
        // Run, not drawn: what changed in a frame left undrawn is still to draw.
        fixture.Loop.Step(SceneFixture.Frame);
        dot.RequireComponent<Image>().Color = Color.Black;

        // The union runs from the smaller left and top, 50 and 200, to the larger right and
        // bottom, 360 and 640, hence 310 wide and 440 high.
        Assert.Equal(new RectF(50, 200, 310, 440), fixture.Scene.Frames.ChangedArea);
        fixture.Loop.Render(fixture.Renderer);
        Assert.Null(fixture.Scene.Frames.ChangedArea);
        // After drawing, the band's share must be gone: the new area is the second mask's clip
        // alone, not the union again.
        dot.RequireComponent<Image>().Color = Color.White;
        Assert.Equal(new RectF(260, 600, 100, 40), fixture.Scene.Frames.ChangedArea);
    }

    [Fact]
    public void A_mask_inside_a_mask_bounds_a_change_by_both()
    {
        var inner = fixture.Box("Inner", 150, 20, 200, 20, band);
        inner.AddComponent<RectMask>();
        var dot = fixture.Box("Dot", 0, 0, 10, 10, inner);
        fixture.StepAsWindow(10);

        dot.RequireComponent<Image>().Color = Color.Black;

        // Inner starts at 50 + 150 = 200 and 200 + 20 = 220 and would reach x = 400, but the band
        // ends at 250, leaving a width of 50.
        Assert.Equal(new RectF(200, 220, 50, 20), fixture.Scene.Frames.ChangedArea);
    }

    [Fact]
    public void A_mask_not_yet_drawn_bounds_nothing()
    {
        var fresh = fixture.Box("Fresh", 0, 0, 100, 100);
        fresh.AddComponent<RectMask>();
        var dot = fixture.Box("Dot", 0, 0, 10, 10, fresh);
        // Renders with no step since the mask was added, unlike the tests above, which call
        // StepAsWindow first. The pending change is cleared, yet the new mask has no clip to offer
        // as a bound.
        fixture.Loop.Render(fixture.Renderer);

        dot.RequireComponent<Image>().Color = Color.Black;

        Assert.Null(fixture.Scene.Frames.ChangedArea);
    }
}
