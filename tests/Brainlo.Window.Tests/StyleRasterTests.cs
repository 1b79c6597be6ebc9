/*
 * Rasterises sprites on the CPU and checks single pixels of the result, without a window or a GPU.
 * A raster is the body with a rim around it for glow and shadow, so a test must add the layout's
 * margin to get from body to raster coordinates. The theory compares one pixel for each kind of
 * layer, and the second test compares opacities at several distances from the body.
 */
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

public sealed class StyleRasterTests
{
    private static readonly Color Fill = Color.FromHex("#FFFFFF");
    private static readonly Color Border = Color.FromHex("#FF0000");

    /// <summary>
    /// A colour of -1 means that only the alpha is compared, as the colour of a cut-away pixel does
    /// not show. The gradient's 6 and 249 come from pixel centres: the top row of 20 lies at 0.5 /
    /// 20, and 0.025 * 255 is about 6.
    /// </summary>
    public static TheoryData<string, Sprite, int, int, int, int, int, int> Pixels => new()
    {
        // case, sprite, x, y in body pixels (0..39, 0..19), expected r, g, b, a
        { "fill inside a bordered box", Sprite.Solid(Fill) with { BorderWidth = 3, BorderColor = Border }, 20, 10, 255, 255, 255, 255 },
        { "border at the edge", Sprite.Solid(Fill) with { BorderWidth = 3, BorderColor = Border }, 1, 10, 255, 0, 0, 255 },
        { "rounded corner cut away", Sprite.Rounded(Fill, 10), 0, 0, -1, -1, -1, 0 },
        { "rounded edge kept mid-side", Sprite.Rounded(Fill, 10), 0, 10, 255, 255, 255, 255 },
        { "pill ends are round", new Sprite { Fill = Fill, CornerRadius = Sprite.Pill }, 1, 1, -1, -1, -1, 0 },
        { "ring hollow in the middle", new Sprite { Fill = Fill, Shape = SpriteShape.Ring, BorderWidth = 4 }, 20, 10, -1, -1, -1, 0 },
        { "ring band at the edge", new Sprite { Fill = Fill, Shape = SpriteShape.Ring, BorderWidth = 4 }, 20, 1, 255, 255, 255, 255 },
        { "vertical gradient top", new Sprite { Fill = Color.Black, GradientTo = Fill }, 20, 0, 6, 6, 6, 255 },
        { "vertical gradient bottom", new Sprite { Fill = Color.Black, GradientTo = Fill }, 20, 19, 249, 249, 249, 255 },
        { "horizontal gradient right", new Sprite { Fill = Color.Black, GradientTo = Fill, Gradient = GradientDirection.Horizontal }, 39, 10, 249, 249, 249, 255 },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Rasterises_each_layer_where_it_belongs(string what, Sprite sprite, int x, int y, int r, int g, int b, int a)
    {
        var layout = new StyleRaster.Layout(40, 20, 1);
        var margin = layout.Margin(sprite);
        var pixels = StyleRaster.Rasterize(sprite, layout, out var width, out _);

        // Steps over the rim above and to the left. With a margin of 1 the raster is 42 wide, and
        // body pixel (20, 10) starts at (11 * 42 + 21) * 4 = 1932.
        var i = (((y + margin) * width) + x + margin) * 4;
        var got = (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        Assert.True(Math.Abs(got.Item4 - a) <= 8, $"{what}: alpha {got.Item4}, expected {a}.");
        if (r >= 0)
        {
            Assert.True(Math.Abs(got.Item1 - r) + Math.Abs(got.Item2 - g) + Math.Abs(got.Item3 - b) <= 12, $"{what}: got {got}, expected ({r}, {g}, {b}).");
        }
    }

    [Fact]
    public void Glow_fades_outwards_and_the_shadow_falls_below()
    {
        var sprite = Sprite.Rounded(Fill, 6) with { GlowSize = 10, GlowColor = Border, ShadowOffset = 6 };
        // The body's 40 by 20 are pixels already; the scale of 2 applies to the sprite's own
        // measures, so the glow of 10 reaches 20 pixels and the shadow falls by 12.
        var layout = new StyleRaster.Layout(40, 20, 2);
        var margin = layout.Margin(sprite);
        var pixels = StyleRaster.Rasterize(sprite, layout, out var width, out var height);
        // Takes raster coordinates, rim included, unlike the body coordinates of the theory above.
        byte Alpha(int x, int y) => pixels[((y * width) + x) * 4 + 3];

        Assert.True(margin >= 20, $"A rim of {margin} pixels cannot hold a 20-pixel glow.");
        Assert.Equal(width, 40 + (2 * margin));
        // The last column outside the body, so left - 2 is 3 pixels out and left - 10 is 11 pixels
        // out, both within the glow's 20.
        var left = margin - 1;
        Assert.True(Alpha(left - 2, margin + 10) > Alpha(left - 10, margin + 10), "The glow does not fade away from the shape.");
        Assert.True(Alpha(left - 10, margin + 10) > 0, "The glow stops short of its size.");
        // The raster's corner is at least 20 pixels away from the body both across and down, about
        // 28 in a straight line, and so out of the glow's reach.
        Assert.Equal(0, Alpha(0, 0));
        // The two points lie about equally far below and above the body. The glow alone would give
        // them much the same alpha, but the shadow reaches 12 pixels down and covers the lower
        // one.
        Assert.True(Alpha(margin + 20, margin + 20 + 8) > Alpha(margin + 20, margin - 8), "The shadow is not below the shape.");
        Assert.True(height > 20 + (2 * 12), "The rim leaves no room for the shadow's offset.");
    }
}
