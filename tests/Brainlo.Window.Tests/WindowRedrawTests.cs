using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>
/// What the window draws in a frame: a change in a small area goes into the kept canvas alone once that canvas holds
/// the window's pixels; anything else, or anything the kept canvas cannot answer for, is drawn whole.
/// </summary>
public sealed class WindowRedrawTests
{
    private static readonly (CanvasViewport, int, int, bool) Window = (CanvasViewport.Fit(Scene.CanvasSize, new Vector2(450, 800)), 450, 800, true);
    private static readonly RectF Button = new(20, 580, 410, 60);

    public static TheoryData<string, string, bool, RectF?, bool, bool, string?> Frames => new()
    {
        // what happens; how the frame before was drawn; the scene changed, where; the renderer settling; the window
        // resized → how this frame is drawn
        { "a change in a button, the kept canvas up to date", nameof(RedrawKind.Part), true, Button, false, false, nameof(RedrawKind.Part) },
        { "a change in a button after one drawn whole", nameof(RedrawKind.Whole), true, Button, false, false, nameof(RedrawKind.WholeKept) },
        { "a change anywhere", nameof(RedrawKind.Part), true, null, false, false, nameof(RedrawKind.Whole) },
        { "a change over more than half the canvas", nameof(RedrawKind.Part), true, new RectF(0, 0, 450, 500), false, false, nameof(RedrawKind.Whole) },
        { "a change while a stand-in raster may settle anywhere", nameof(RedrawKind.Part), true, Button, true, false, nameof(RedrawKind.Whole) },
        { "a change in a resized window", nameof(RedrawKind.Part), true, Button, false, true, nameof(RedrawKind.Whole) },
        { "a resize alone", nameof(RedrawKind.Part), false, null, false, true, nameof(RedrawKind.Whole) },
        { "a stand-in raster settling", nameof(RedrawKind.Part), false, null, true, false, nameof(RedrawKind.Whole) },
        { "nothing", nameof(RedrawKind.Part), false, null, false, false, null },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Draws_a_change_in_a_part_only_where_the_kept_canvas_holds_the_rest(
        string what, string before, bool changed, RectF? area, bool settling, bool resized, string? expected)
    {
        var redraw = new WindowRedraw();
        // The frame before drew a change: a renderer still settling after it keeps drawing.
        redraw.Due(true, null, false, Window, 10);
        redraw.Drawn(Window, 10, Enum.Parse<RedrawKind>(before));
        var window = resized ? (CanvasViewport.Fit(Scene.CanvasSize, new Vector2(900, 1600)), 900, 1600, true) : Window;

        Assert.True(expected == redraw.Due(changed, area, settling, window, 10.1)?.ToString(), $"{what}: not {expected ?? "left undrawn"}.");
    }

    [Theory]
    [InlineData(nameof(RedrawKind.Part), nameof(RedrawKind.Shown))]
    [InlineData(nameof(RedrawKind.WholeKept), nameof(RedrawKind.Shown))]
    [InlineData(nameof(RedrawKind.Shown), nameof(RedrawKind.Shown))]
    [InlineData(nameof(RedrawKind.Whole), nameof(RedrawKind.Whole))]
    public void A_window_at_rest_is_shown_again_from_the_kept_canvas_and_drawn_whole_without_one(string before, string again)
    {
        var redraw = new WindowRedraw();
        redraw.Drawn(Window, 10, Enum.Parse<RedrawKind>(before));
        var refresh = Enum.Parse<RedrawKind>(again);

        Assert.Null(redraw.Due(false, null, false, Window, 10 + WindowRedraw.RefreshSeconds - 0.01));
        Assert.Equal(refresh, redraw.Due(false, null, false, Window, 10 + WindowRedraw.RefreshSeconds));
        Assert.Equal(refresh, redraw.Shown());
    }

    [Fact]
    public void A_window_that_hears_the_desktop_uncover_it_is_shown_again_then_and_only_then()
    {
        var redraw = new WindowRedraw(hearsExposure: true);
        redraw.Drawn(Window, 10, RedrawKind.Part);

        Assert.Null(redraw.Due(false, null, false, Window, 10 + (10 * WindowRedraw.RefreshSeconds)));
        Assert.Equal(double.PositiveInfinity, redraw.SecondsUntilRefresh(10));
        Assert.Equal(RedrawKind.Shown, redraw.Due(false, null, false, Window, 10.5, exposed: true));
        redraw.Drawn(Window, 10, RedrawKind.Whole);
        Assert.Equal(RedrawKind.Whole, redraw.Due(false, null, false, Window, 10.5, exposed: true));
    }
}
