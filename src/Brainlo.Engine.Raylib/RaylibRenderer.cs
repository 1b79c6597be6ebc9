using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Draws the scene straight into the window: canvas units are mapped to pixels by the viewport, so shapes and
/// text are rasterised at their final size and stay sharp at any window size.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDrawPreparer
{
    private readonly RaylibFonts fonts;
    private readonly RaylibTextures textures;
    private readonly List<RectF> clips = [];
    private readonly StyleTextures styles;
    private readonly PlainStandIn plain = new();
    private bool preparingText;
    private readonly Vector2[] outline = new Vector2[ShapeOutline.PointCount(false, 1)];
    private readonly Vector2[] line = new Vector2[ShapeOutline.PointCount(false, 1) + 1];

    public RaylibRenderer(RaylibFonts fonts, RaylibTextures textures, StyleTextures styles)
    {
        this.fonts = fonts;
        this.textures = textures;
        this.styles = styles;
    }

    /// <summary>The mapping of this frame.</summary>
    public CanvasViewport Viewport { get; private set; } = CanvasViewport.Fit(Scene.CanvasSize, Scene.CanvasSize);

    /// <summary>
    /// Starts a frame: drawing is clipped to the canvas so nothing spills onto the bars, and to <paramref name="part"/>
    /// (window pixels) when only that part is drawn again.
    /// </summary>
    public void BeginFrame(CanvasViewport viewport, RectF? part = null)
    {
        Viewport = viewport;
        fonts.Scale = viewport.Scale;
        clips.Clear();
        clips.Add(part is { } only ? viewport.WindowRect.Intersect(only) : viewport.WindowRect);
        ApplyClip();
    }

    /// <summary>
    /// Starts making on workers the rasters the scene will draw at a viewport, shown and hidden screens alike, and
    /// with <paramref name="withText"/> the fonts of its text sizes too.
    /// </summary>
    public void Prepare(FrameLoop loop, CanvasViewport viewport, bool withText)
    {
        Viewport = viewport;
        fonts.Scale = viewport.Scale;
        preparingText = withText;
        loop.Prepare(this);
    }

    public void PrepareSprite(RectF rect, Sprite sprite)
    {
        var (_, _, width, height) = PixelBody(rect);
        if (width >= 1 && height >= 1 && !IsPlainRectangle(sprite, rect))
        {
            styles.Prepare(sprite, width, height, Viewport.Scale);
        }
    }

    public void PrepareText(float size, bool bold)
    {
        if (preparingText)
        {
            fonts.Prepare(size, bold);
        }
    }

    public void EndFrame()
    {
        RL.EndScissorMode();
        clips.Clear();
    }

    public float MeasureWidth(string text, float size, bool bold) => fonts.MeasureWidth(text, size, bold);

    public float LineHeight(float size) => fonts.LineHeight(size);

    public int LayoutVersion => fonts.LayoutVersion;

    public void DrawText(string text, Vector2 position, float size, bool bold, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0)
        {
            return;
        }

        // Raylib fills exactly `size` from ascender to descender; centring that in the taller line box keeps
        // captions optically centred in their buttons.
        var leading = (fonts.LineHeight(size) - size) / 2;
        fonts.Draw(text, Viewport.ToWindow(position + new Vector2(0, leading)), size, bold, color.ToRaylib());
    }

    public void PushClip(RectF rect)
    {
        var current = clips.Count > 0 ? clips[^1] : Viewport.WindowRect;
        clips.Add(current.Intersect(Viewport.ToWindow(rect)));
        ApplyClip();
    }

    public void PopClip()
    {
        // The canvas clip at the bottom stays: an unbalanced pop must not let drawing onto the bars.
        if (clips.Count > 1)
        {
            clips.RemoveAt(clips.Count - 1);
        }

        ApplyClip();
    }

    public void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, float rotation = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0)
        {
            return;
        }

        var amount = Math.Clamp(fillAmount, 0, 1);
        if (fill != FillMethod.None && amount <= 0)
        {
            return;
        }

        var turn = rotation % 360;
        if (sprite.Texture is { } texture)
        {
            DrawTexture(rect, sprite, texture, tint, fill, amount, turn);
            return;
        }

        DrawStyle(rect, sprite, tint, fill, amount, turn);
    }

    private void DrawTexture(RectF rect, Sprite sprite, Texture texture, Color tint, FillMethod fill, float amount, float rotation)
    {
        if (textures.Get(texture) is not { } gpu)
        {
            return;
        }

        var source = sprite.Region ?? new RectF(0, 0, texture.Width, texture.Height);
        var destination = Viewport.ToWindow(rect);
        var color = (sprite.Fill * tint).ToRaylib();
        switch (fill)
        {
            case FillMethod.Horizontal:
                source = source with { Width = source.Width * amount };
                destination = destination with { Width = destination.Width * amount };
                break;
            case FillMethod.Vertical:
                source = new RectF(source.X, source.Y + (source.Height * (1 - amount)), source.Width, source.Height * amount);
                destination = new RectF(destination.X, destination.Bottom - (destination.Height * amount), destination.Width, destination.Height * amount);
                break;
            case FillMethod.Radial360 when amount < 1:
                var count = Sweep(destination, amount);
                var uv = new RectF(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
                ShapePainter.TexturedFan(gpu.Id, destination.Center, line.AsSpan(0, count), destination, uv, color, rotation);
                return;
        }

        DrawTurned(gpu, source, destination, color, rotation);
    }

    // Raylib turns a quad about its origin: placing the origin at the centre turns it in place.
    private static void DrawTurned(Raylib_cs.Texture2D texture, RectF source, RectF destination, Raylib_cs.Color color, float rotation)
    {
        if (rotation == 0)
        {
            RL.DrawTexturePro(texture, ToRectangle(source), ToRectangle(destination), Vector2.Zero, 0, color);
            return;
        }

        var half = new Vector2(destination.Width / 2, destination.Height / 2);
        var centred = new RectF(destination.Center.X, destination.Center.Y, destination.Width, destination.Height);
        RL.DrawTexturePro(texture, ToRectangle(source), ToRectangle(centred), half, rotation, color);
    }

    private void DrawStyle(RectF rect, Sprite sprite, Color tint, FillMethod fill, float amount, float rotation)
    {
        var (left, top, width, height) = PixelBody(rect);
        if (width < 1 || height < 1)
        {
            return;
        }

        var body = new RectF(left, top, width, height);
        var clipped = fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1;
        if (clipped)
        {
            // A partly filled bar keeps its full rounded outline and shows only the filled part of it.
            PushClip(fill == FillMethod.Horizontal
                ? rect with { Width = rect.Width * amount }
                : new RectF(rect.X, rect.Bottom - (rect.Height * amount), rect.Width, rect.Height * amount));
        }

        var radial = fill == FillMethod.Radial360 && amount < 1;
        if (IsPlainRectangle(sprite, rect) && !radial && rotation == 0)
        {
            ShapePainter.Quad(body, sprite.Fill * tint, (sprite.GradientTo ?? sprite.Fill) * tint, sprite.Gradient == GradientDirection.Vertical);
        }
        else
        {
            var drawing = styles.Get(sprite, width, height, Viewport.Scale, canWait: !radial && rotation == 0);
            var texture = drawing.Texture;
            if (drawing.IsPlain)
            {
                plain.Draw(body, sprite, tint, Viewport.Scale);
            }
            else if (texture.Id != 0)
            {
                var (marginX, marginY) = (drawing.MarginX, drawing.MarginY);
                var destination = new RectF(left - marginX, top - marginY, width + (2 * marginX), height + (2 * marginY));
                if (radial)
                {
                    var count = Sweep(destination, amount);
                    ShapePainter.TexturedFan(texture.Id, destination.Center, line.AsSpan(0, count), destination, new RectF(0, 0, 1, 1), tint.ToRaylib(), rotation);
                }
                else
                {
                    DrawTurned(texture.ToRaylib(), new RectF(0, 0, texture.Width, texture.Height), destination, tint.ToRaylib(), rotation);
                }
            }
        }

        if (clipped)
        {
            PopClip();
        }
    }

    /// <summary>A rectangle's body in whole window pixels: the cached raster then lands texel for pixel, so edges stay crisp.</summary>
    private (float Left, float Top, int Width, int Height) PixelBody(RectF rect)
    {
        var box = Viewport.ToWindow(rect);
        var left = MathF.Round(box.X);
        var top = MathF.Round(box.Y);
        return (left, top, (int)(MathF.Round(box.Right) - left), (int)(MathF.Round(box.Bottom) - top));
    }

    /// <summary>Square corners and no effects: a quad with a colour per corner draws it exactly.</summary>
    private bool IsPlainRectangle(Sprite sprite, RectF rect) =>
        sprite.Shape == SpriteShape.Rectangle
        && sprite.RadiusFor(rect) * Viewport.Scale < 0.5f
        && (sprite.ShadowOffset == 0 || sprite.ShadowColor.A <= 0)
        && (sprite.GlowSize <= 0 || sprite.GlowColor.A <= 0)
        && (sprite.BorderWidth <= 0 || sprite.BorderColor.A <= 0);

    /// <summary>The rectangle's outline cut to a clockwise sweep from 12 o'clock, as a polyline in <see cref="line"/>.</summary>
    private int Sweep(RectF box, float sweep)
    {
        var points = ShapeOutline.PointCount(false, 1);
        ShapeOutline.Build(outline, box, 0, false, 1, 0);
        var span = outline.AsSpan(0, points);
        var (whole, fraction) = ShapeOutline.Sweep(span, box.Center, sweep);
        span[..whole].CopyTo(line);
        if (whole < points)
        {
            line[whole] = Vector2.Lerp(span[whole - 1], span[whole], fraction);
            return whole + 1;
        }

        return whole;
    }

    private void ApplyClip()
    {
        if (clips.Count == 0)
        {
            RL.EndScissorMode();
            return;
        }

        var clip = clips[^1];
        var x = (int)MathF.Round(clip.X);
        var y = (int)MathF.Round(clip.Y);
        var right = (int)MathF.Round(clip.Right);
        var bottom = (int)MathF.Round(clip.Bottom);
        RL.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static Raylib_cs.Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
