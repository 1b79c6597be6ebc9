/*
 * Checks which element receives a pointer event, and the touch and Back state that the scene's
 * input reports. Target builds a box with a PointerRecorder, and all recorders of a test append
 * "Name.event" lines to the shared log, so the order across elements is visible. A test lays out
 * its boxes, runs a Step, then taps or sends raw events and compares the log or just its clicks.
 * Send runs a frame of its own, which the tests of per-frame state depend on.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class InputRoutingTests
{
    private readonly SceneFixture fixture = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Each target writes to the same log, and its coordinates are relative to the parent when one
    /// is given.
    /// </summary>
    private Element Target(string name, float x, float y, float w, float h, Element? parent = null)
    {
        var element = fixture.Box(name, x, y, w, h, parent);
        element.AddComponent(new PointerRecorder { Log = log });
        return element;
    }

    /// <summary>
    /// Drops the down, up, enter and exit lines, so tests about who was clicked need not list them.
    /// </summary>
    private List<string> Clicks() => [.. log.Where(l => l.EndsWith(".click", StringComparison.Ordinal))];

    [Fact]
    public void The_press_goes_to_the_top_most_target_later_siblings_and_children_drawn_on_top()
    {
        var back = Target("Back", 0, 0, 200, 200);
        Target("Front", 100, 100, 200, 200);
        Target("Child", 10, 10, 50, 50, back);
        fixture.Step();

        // (150, 150) lies in both Back and Front, and the later sibling wins. (20, 20) lies in
        // Child and its parent Back, and the child wins. (50, 180) is left of Front and below
        // Child, so only Back is there.
        fixture.Tap(150, 150);
        fixture.Tap(20, 20);
        fixture.Tap(50, 180);

        Assert.Equal(["Front.click", "Child.click", "Back.click"], Clicks());
    }

    [Fact]
    public void A_hit_on_an_element_without_a_handler_bubbles_to_the_nearest_parent_with_one()
    {
        var parent = Target("Parent", 0, 0, 200, 200);
        // The icon has an image that can be hit but no recorder, so the press has to climb to
        // Parent.
        fixture.Box("Icon", 10, 10, 50, 50, parent);
        fixture.Step();

        fixture.Tap(20, 20);

        Assert.Contains("Parent.down", log);
        Assert.Equal(["Parent.click"], Clicks());
    }

    [Fact]
    public void A_click_needs_the_release_over_the_handler_that_was_pressed()
    {
        Target("A", 0, 0, 100, 100);
        Target("B", 200, 0, 100, 100);
        fixture.Step();

        // The handler pressed first keeps the pointer: A gets the up even though the release is
        // over B. B gets neither an up nor a click, since the press did not start there.
        fixture.Send(InputEvent.PointerDown(new Vector2(50, 50)));
        fixture.Send(InputEvent.PointerMove(new Vector2(250, 50)));
        fixture.Send(InputEvent.PointerUp(new Vector2(250, 50)));

        Assert.Empty(Clicks());
        Assert.Contains("A.up", log);
        Assert.DoesNotContain("B.up", log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_targets()
    {
        Target("A", 0, 0, 100, 100);
        Target("B", 100, 0, 100, 100);
        fixture.Step();

        fixture.Send(InputEvent.PointerMove(new Vector2(50, 50)));
        fixture.Send(InputEvent.PointerMove(new Vector2(150, 50)));
        fixture.Send(InputEvent.PointerMove(new Vector2(300, 300)));

        // The whole log is compared, so the exit of the old target must come before the enter of
        // the new one, and leaving for empty space must still exit B.
        Assert.Equal(["A.enter", "A.exit", "B.enter", "B.exit"], log);
    }

    [Fact]
    public void Moving_from_a_target_onto_its_own_child_neither_exits_nor_re_enters_it()
    {
        var parent = Target("Parent", 0, 0, 200, 200);
        fixture.Box("Icon", 50, 50, 50, 50, parent);
        fixture.Step();

        fixture.Send(InputEvent.PointerMove(new Vector2(10, 10)));
        // (60, 60) is on the icon, which spans 50 to 100. It is still inside Parent's subtree, so
        // the hover stays with Parent.
        fixture.Send(InputEvent.PointerMove(new Vector2(60, 60)));
        fixture.Send(InputEvent.PointerMove(new Vector2(10, 10)));

        Assert.Equal(["Parent.enter"], log);
    }

    public static TheoryData<string> Blockers => ["inactive", "graphic disabled", "not a raycast target", "group lets through"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_cover_that_does_not_catch_the_pointer_lets_the_press_through_to_what_is_below(string how)
    {
        Target("Below", 0, 0, 200, 200);
        // Covers Below exactly and has a recorder too, so a cover that still caught the press
        // would show up as "Cover.click".
        var cover = Target("Cover", 0, 0, 200, 200);
        switch (how)
        {
            case "inactive":
                cover.SetActive(false);
                break;
            case "graphic disabled":
                cover.GetComponent<Image>()!.Enabled = false;
                break;
            case "not a raycast target":
                cover.GetComponent<Image>()!.RaycastTarget = false;
                break;
            // The remaining case, "group lets through". A new name added to Blockers without its
            // own branch would also end up here.
            default:
                cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
        }

        fixture.Step();
        fixture.Tap(100, 100);

        Assert.Equal(["Below.click"], Clicks());
    }

    [Fact]
    public void A_canvas_group_that_lets_the_pointer_through_does_so_for_its_whole_subtree()
    {
        Target("Below", 0, 0, 200, 200);
        var group = fixture.Root.CreateChild("Group");
        group.RectTransform.Stretch();
        // The flag is set on an ancestor, not on Inner, whose own image would still catch the
        // pointer.
        group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Target("Inner", 0, 0, 200, 200, group);
        fixture.Step();

        fixture.Tap(100, 100);

        Assert.Equal(["Below.click"], Clicks());
    }

    [Fact]
    public void A_mask_clips_hits_so_a_target_outside_the_viewport_cannot_be_pressed()
    {
        var viewport = fixture.Box("Viewport", 0, 0, 200, 100);
        // The viewport's own image must not take the press; the hits should depend on the mask
        // alone.
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        viewport.AddComponent<RectMask>();
        Target("Inside", 0, 0, 200, 50, viewport);
        Target("Outside", 0, 150, 200, 50, viewport);
        fixture.Step();

        // Inside the "Outside" box, which spans 150 to 200 down, but below the mask's lower edge
        // at 100.
        fixture.Tap(100, 160);
        fixture.Tap(100, 20);

        Assert.Equal(["Inside.click"], Clicks());
        Assert.Equal([new RectF(0, 0, 200, 100)], fixture.Renderer.Clips);
        Assert.Equal(0, fixture.Renderer.ClipDepth);
    }

    [Fact]
    public void Nested_masks_clip_to_their_intersection()
    {
        var outer = fixture.Root.CreateChild("Outer");
        SceneFixture.Place(outer, 0, 0, 200, 200);
        outer.AddComponent<RectMask>();
        var inner = outer.CreateChild("Inner");
        SceneFixture.Place(inner, 100, 100, 200, 200);
        inner.AddComponent<RectMask>();
        // Deep fills Inner, so in the world it spans 100 to 300 both ways, while Outer ends at
        // 200. That leaves 100 to 200 as the part that can be seen and pressed: (250, 250) misses
        // and (150, 150) hits.
        Target("Deep", 0, 0, 200, 200, inner);
        fixture.Step();

        fixture.Tap(250, 250);
        Assert.Empty(Clicks());
        fixture.Tap(150, 150);
        Assert.Equal(["Deep.click"], Clicks());
        // The inner mask reaches the renderer already cut to the intersection, not as its own 200
        // by 200 rectangle.
        Assert.Equal(new RectF(100, 100, 100, 100), fixture.Renderer.Clips[^1]);
    }

    [Fact]
    public void The_mouse_counts_as_one_touch_while_held_and_in_the_release_frame_only()
    {
        var input = fixture.Scene.Input;
        var point = new Vector2(10, 10);
        fixture.Step();
        Assert.Equal(0, input.TouchCount);

        fixture.Send(InputEvent.PointerDown(point));
        Assert.Equal(1, input.TouchCount);
        fixture.Step();
        Assert.Equal(1, input.TouchCount);
        // The release frame still counts as a touch, and the count drops to 0 only with the next
        // Step.
        fixture.Send(InputEvent.PointerUp(point));
        Assert.Equal(1, input.TouchCount);
        fixture.Step();
        Assert.Equal(0, input.TouchCount);

        // Press and release arrive in the same frame. The touch must still be seen once, or a
        // quick tap would be missed by code that polls the count.
        fixture.Send(InputEvent.PointerDown(point), InputEvent.PointerUp(point));
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void A_touch_screen_reports_its_own_touch_count()
    {
        fixture.Send(InputEvent.Touches(2));

        Assert.Equal(2, fixture.Scene.Input.TouchCount);
    }

    [Fact]
    public void Back_is_pressed_only_in_the_frame_the_key_went_down()
    {
        var seen = new List<bool>();
        // The probe reads the flag during its update, as game code would. The three frames are the
        // Step, the Send with the key and the Step after it, which gives false, true, false.
        fixture.Root.CreateChild("Watcher").AddComponent(new Probe { OnUpdate = p => seen.Add(p.Scene.Input.BackPressed) });
        fixture.Step();
        fixture.Send(InputEvent.KeyDown(Key.Back));
        fixture.Step();

        Assert.Equal([false, true, false], seen);
    }
}
