/*
 * Drives a scroll view by drag, flick, wheel and direct position, and checks where its content
 * ends up. The constructor builds a masked 400-high list of 20 rows and runs one frame so that the
 * layout has sizes to work with. Tests then send pointer input through the fixture and read the
 * offset, which grows from 0 at the top to 790 at the bottom. Y grows downwards, so scrolling on
 * gives the content a negative position.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class ScrollViewTests
{
    private readonly SceneFixture fixture = new();
    private readonly ScrollView scroll;
    private readonly Element content;

    public ScrollViewTests()
    {
        // A 400-high viewport over 20 rows of 50 with 10 between: 1,190 high, so 790 of scrolling.
        var list = fixture.Box("List", 0, 100, 450, 400);
        list.AddComponent<RectMask>();
        content = list.CreateChild("Content");
        // Anchored across the full width with a zero size delta, the content is as wide as the
        // list. Its height comes from the layout, and the pivot on the top edge makes it grow
        // downwards.
        content.RectTransform.AnchorMin = Vector2.Zero;
        content.RectTransform.AnchorMax = new Vector2(1, 0);
        content.RectTransform.Pivot = new Vector2(0.5f, 0);
        content.RectTransform.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayout>().Spacing = 10;
        for (var i = 0; i < 20; i++)
        {
            var row = content.CreateChild($"Row{i}");
            row.RectTransform.SizeDelta = new Vector2(0, 50);
            row.AddComponent<Image>().Sprite = Sprite.Solid(Color.White);
        }

        scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = list;
        scroll.Content = content;
        fixture.Step();
    }

    [Fact]
    public void The_layout_stacks_rows_with_spacing_and_fits_the_content_height()
    {
        Assert.Equal(1190, content.RectTransform.Size.Y);
        // Two rows and two gaps lie above Row2: 2 × (50 + 10) = 120 below the list's top at 100.
        Assert.Equal(new RectF(0, 100 + 120, 450, 50), content.Find("Row2").RectTransform.WorldRect);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger()
    {
        fixture.Drag(new Vector2(200, 400), new Vector2(200, 300), steps: 10, holdFrames: 30);

        // The finger travels 100 upwards; up to 20 of that may be missing from the offset.
        Assert.InRange(scroll.Offset, 80, 100);
        Assert.Equal(-scroll.Offset, content.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void A_finger_that_stops_before_lifting_leaves_the_list_where_it_is()
    {
        // The half second of holding still before release is what tells this from a flick.
        fixture.Drag(new Vector2(200, 400), new Vector2(200, 300), steps: 5, holdFrames: 30);
        var released = scroll.Offset;
        fixture.RunFor(2);

        Assert.InRange(scroll.Offset, released - 1, released + 1);
    }

    [Fact]
    public void A_flick_keeps_moving_then_decays_to_rest_within_the_ends()
    {
        // No hold here: the finger moves 20 a frame and lifts right after the last move, so the
        // list keeps its speed.
        fixture.Drag(new Vector2(200, 400), new Vector2(200, 300), steps: 5);
        var released = scroll.Offset;
        fixture.Step(10);
        Assert.True(scroll.Offset > released + 10);

        // After five seconds the offset must be exactly equal 30 frames later, so the motion has
        // to stop completely and not just become slow.
        fixture.RunFor(5);
        var rest = scroll.Offset;
        fixture.Step(30);
        Assert.Equal(rest, scroll.Offset);
        Assert.InRange(rest, 0, 790);
    }

    [Theory]
    [InlineData(300, 0f)]
    [InlineData(-2000, 790f)]
    public void Pulling_past_an_end_springs_back_to_it(float pull, float end)
    {
        // Pulling down by 300 drags past the top, and up by 2000 goes far beyond the 790
        // available. The second drag also leaves the viewport and still has to count.
        fixture.Drag(new Vector2(200, 150), new Vector2(200, 150 + pull), steps: 10, holdFrames: 5);
        fixture.RunFor(2);

        Assert.Equal(end, scroll.Offset, 0.5f);
    }

    [Fact]
    public void Normalized_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        Assert.Equal(1, scroll.NormalizedPosition);
        scroll.NormalizedPosition = 0;
        fixture.Step();
        Assert.Equal(790, scroll.Offset);
        // Row19 starts at 19 × 60 = 1140 in the content, so at offset 790 it lies at 100 + 1140 -
        // 790 = 450 and touches the viewport's bottom edge at 500.
        Assert.Equal(new RectF(0, 500 - 50, 450, 50), content.Find("Row19").RectTransform.WorldRect);

        scroll.NormalizedPosition = 0.5f;
        Assert.Equal(395, scroll.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        // Two notches down give 120, so 60 each. Ten notches up would reach -480 and stop at 0.
        // The last event lies at 700, below the list, and must not move it.
        fixture.Send(InputEvent.Scroll(new Vector2(200, 300), -2));
        Assert.Equal(120, scroll.Offset);

        fixture.Send(InputEvent.Scroll(new Vector2(200, 300), 10));
        Assert.Equal(0, scroll.Offset);

        fixture.Send(InputEvent.Scroll(new Vector2(200, 700), -2));
        Assert.Equal(0, scroll.Offset);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_cannot_be_clicked_where_it_now_lies()
    {
        var row = content.Find("Row0");
        var clicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Half of 790 is 395, which puts Row0 well above the viewport's top at 100. The tap then
        // aims at the row itself, where the list's mask should keep it from being hit.
        scroll.NormalizedPosition = 0.5f;
        fixture.Step();
        Assert.True(row.RectTransform.WorldRect.Bottom < 100);

        fixture.Tap(new Vector2(200, row.RectTransform.WorldPosition.Y));

        Assert.Equal(0, clicks);
    }
}
