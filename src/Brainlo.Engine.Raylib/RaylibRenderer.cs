using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Draws the scene straight into the window: canvas units are mapped to pixels by the viewport, so shapes and
/// text are rasterised at their final size and stay sharp at any window size.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    /// <summary>Width in pixels of the soft edge that stands in for multisampling.</summary>
    private const float Feather = 1f;

    private readonly RaylibFonts fonts;
    private readonly RaylibTextures textures;
    private readonly List<RectF> clips = [];
    private Vector2[] outlineA = new Vector2[256];
    private Vector2[] outlineB = new Vector2[256];
    private Vector2[] cut = new Vector2[256];
    private Vector2[] lineA = new Vector2[256];
    private Vector2[] lineB = new Vector2[256];

    public RaylibRenderer(RaylibFonts fonts, RaylibTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>The mapping of this frame.</summary>
    public CanvasViewport Viewport { get; private set; } = CanvasViewport.Fit(Scene.CanvasSize, Scene.CanvasSize);

    /// <summary>Starts a frame: drawing is clipped to the canvas so nothing spills onto the bars.</summary>
    public void BeginFrame(CanvasViewport viewport)
    {
        Viewport = viewport;
        fonts.Scale = viewport.Scale;
        clips.Clear();
        clips.Add(viewport.WindowRect);
        ApplyClip();
    }

    public void EndFrame()
    {
        RL.EndScissorMode();
        clips.Clear();
    }

    public float MeasureWidth(string text, float size, bool bold) => fonts.MeasureWidth(text, size, bold);

    public float LineHeight(float size) => fonts.LineHeight(size);

    public void DrawText(string text, Vector2 position, float size, bool bold, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0)
        {
            return;
        }

        fonts.Draw(text, Viewport.ToWindow(position), size, bold, color.ToRaylib());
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

    public void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1)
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

        if (sprite.Texture is { } texture)
        {
            DrawTexture(rect, sprite, texture, tint, fill, amount);
            return;
        }

        if (fill is FillMethod.Horizontal or FillMethod.Vertical && amount < 1)
        {
            // A partly filled bar keeps its full rounded outline and shows only the filled part of it.
            PushClip(fill == FillMethod.Horizontal
                ? rect with { Width = rect.Width * amount }
                : new RectF(rect.X, rect.Bottom - (rect.Height * amount), rect.Width, rect.Height * amount));
            DrawStyle(rect, sprite, tint, 1);
            PopClip();
            return;
        }

        DrawStyle(rect, sprite, tint, fill == FillMethod.Radial360 ? amount : 1);
    }

    private void DrawTexture(RectF rect, Sprite sprite, Texture texture, Color tint, FillMethod fill, float amount)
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
                var count = Sweep(destination, 0, false, 1, 0, amount, ref outlineA, ref lineA);
                var uv = new RectF(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
                ShapePainter.TexturedFan(gpu.Id, destination.Center, lineA.AsSpan(0, count), destination, uv, color);
                return;
        }

        RL.DrawTexturePro(gpu, ToRectangle(source), ToRectangle(destination), Vector2.Zero, 0, color);
    }

    private void DrawStyle(RectF rect, Sprite sprite, Color tint, float sweep)
    {
        var scale = Viewport.Scale;
        var box = Viewport.ToWindow(rect);
        var ellipse = sprite.Shape != SpriteShape.Rectangle;
        var radius = ellipse ? 0 : sprite.RadiusFor(rect) * scale;
        var center = box.Center;

        if (sprite.ShadowOffset != 0 && sprite.ShadowColor.A > 0)
        {
            var soft = MathF.Max(2, MathF.Abs(sprite.ShadowOffset) * scale);
            var shadowBox = box with { Y = box.Y + (sprite.ShadowOffset * scale) };
            var segments = Segments(ellipse, shadowBox, radius + soft);
            var paint = ShapePainter.Paint.Flat(sprite.ShadowColor * tint);
            var core = Sweep(shadowBox, radius, ellipse, segments, -soft / 2, sweep, ref outlineA, ref lineA);
            Sweep(shadowBox, radius, ellipse, segments, soft / 2, sweep, ref outlineB, ref lineB);
            ShapePainter.Fan(shadowBox.Center, lineA.AsSpan(0, core), paint);
            ShapePainter.Band(lineA.AsSpan(0, core), lineB.AsSpan(0, core), paint, 1, 0);
        }

        if (sprite.GlowSize > 0 && sprite.GlowColor.A > 0)
        {
            var glow = sprite.GlowSize * scale;
            var segments = Segments(ellipse, box, radius + glow);
            var paint = ShapePainter.Paint.Flat(sprite.GlowColor * tint);
            var count = Sweep(box, radius, ellipse, segments, 0, sweep, ref outlineA, ref lineA);
            Sweep(box, radius, ellipse, segments, glow * 0.35f, sweep, ref outlineB, ref lineB);

            // Two bands with a knee fall off like a blur rather than a linear ramp.
            ShapePainter.Band(lineA.AsSpan(0, count), lineB.AsSpan(0, count), paint, 1, 0.35f);
            Sweep(box, radius, ellipse, segments, glow, sweep, ref outlineA, ref lineA);
            ShapePainter.Band(lineB.AsSpan(0, count), lineA.AsSpan(0, count), paint, 0.35f, 0);
        }

        var fillPaint = new ShapePainter.Paint(sprite.Fill * tint, (sprite.GradientTo ?? sprite.Fill) * tint,
            sprite.Gradient == GradientDirection.Vertical, box);
        var bodySegments = Segments(ellipse, box, radius);

        if (sprite.Shape == SpriteShape.Ring)
        {
            var thickness = MathF.Max(Feather, sprite.BorderWidth * scale);
            var outer = Sweep(box, 0, true, bodySegments, -Feather / 2, sweep, ref outlineA, ref lineA);
            Sweep(box, 0, true, bodySegments, -thickness + (Feather / 2), sweep, ref outlineB, ref lineB);
            ShapePainter.Band(lineB.AsSpan(0, outer), lineA.AsSpan(0, outer), fillPaint, 1, 1);
            SoftEdge(box, 0, true, bodySegments, -Feather / 2, Feather, sweep, fillPaint);
            SoftEdge(box, 0, true, bodySegments, -thickness + (Feather / 2), -Feather, sweep, fillPaint);
            return;
        }

        if (!ellipse && radius < 0.5f && sweep >= 1 && fillPaint.From == fillPaint.To)
        {
            // Square corners need no soft edge: a plain rectangle is the cheapest thing to draw.
            RL.DrawRectangleRec(ToRectangle(box), fillPaint.From.ToRaylib());
        }
        else
        {
            var count = Sweep(box, radius, ellipse, bodySegments, -Feather / 2, sweep, ref outlineA, ref lineA);
            ShapePainter.Fan(center, lineA.AsSpan(0, count), fillPaint);
            if (sweep >= 1 && !HasBorder(sprite))
            {
                SoftEdge(box, radius, ellipse, bodySegments, -Feather / 2, Feather, sweep, fillPaint);
            }
        }

        if (HasBorder(sprite))
        {
            var width = sprite.BorderWidth * scale;
            var borderPaint = ShapePainter.Paint.Flat(sprite.BorderColor * tint);
            var outer = Sweep(box, radius, ellipse, bodySegments, -Feather / 2, sweep, ref outlineA, ref lineA);
            Sweep(box, radius, ellipse, bodySegments, -width, sweep, ref outlineB, ref lineB);
            ShapePainter.Band(lineB.AsSpan(0, outer), lineA.AsSpan(0, outer), borderPaint, 1, 1);
            SoftEdge(box, radius, ellipse, bodySegments, -Feather / 2, Feather, sweep, borderPaint);
        }
    }

    private static bool HasBorder(Sprite sprite) => sprite.BorderWidth > 0 && sprite.BorderColor.A > 0;

    /// <summary>A thin band from an outline fading out by <paramref name="width"/> pixels, in place of MSAA.</summary>
    private void SoftEdge(RectF box, float radius, bool ellipse, int segments, float at, float width, float sweep, in ShapePainter.Paint paint)
    {
        var count = Sweep(box, radius, ellipse, segments, at, sweep, ref outlineA, ref lineA);
        Sweep(box, radius, ellipse, segments, at + width, sweep, ref outlineB, ref lineB);
        ShapePainter.Band(lineA.AsSpan(0, count), lineB.AsSpan(0, count), paint, 1, 0);
    }

    private static int Segments(bool ellipse, RectF box, float radius) =>
        ShapeOutline.SegmentsFor(ellipse ? MathF.Max(box.Width, box.Height) / 2 : radius);

    /// <summary>
    /// Builds an outline grown by some pixels and cuts it to a clockwise sweep from 12 o'clock, returning the
    /// number of polyline points. The cut is found on the body outline, so every layer cuts on the same ray.
    /// </summary>
    private int Sweep(RectF box, float radius, bool ellipse, int segments, float grow, float sweep, ref Vector2[] outline, ref Vector2[] line)
    {
        var points = ShapeOutline.PointCount(ellipse, segments);
        Ensure(ref outline, points);
        Ensure(ref line, points + 1);
        ShapeOutline.Build(outline, box, radius, ellipse, segments, grow);
        var span = outline.AsSpan(0, points);
        if (sweep >= 1)
        {
            span.CopyTo(line);
            return points;
        }

        Ensure(ref cut, points);
        ShapeOutline.Build(cut, box, radius, ellipse, segments, 0);
        var (whole, fraction) = ShapeOutline.Sweep(cut.AsSpan(0, points), box.Center, sweep);
        span[..whole].CopyTo(line);
        if (whole < points)
        {
            line[whole] = Vector2.Lerp(span[whole - 1], span[whole], fraction);
            return whole + 1;
        }

        return whole;
    }

    private static void Ensure(ref Vector2[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new Vector2[Math.Max(length, buffer.Length * 2)];
        }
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
