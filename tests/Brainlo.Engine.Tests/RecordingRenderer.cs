/*
 * Stands in for a real renderer by storing the arguments of draw calls in lists that a test can
 * read. Sprites and texts go to separate lists, each in call order, so the order between a sprite
 * and a text is not kept. Measuring uses ApproximateFontMetrics, so layout gets repeatable numbers
 * without a window.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

/// <summary>Remembers what a frame drew, measuring text like the headless metrics.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<SpriteCall> Sprites { get; } = [];

    public List<TextCall> Texts { get; } = [];

    /// <summary>
    /// Keeps pushed rectangles until Clear; PopClip lowers only the depth.
    /// </summary>
    public List<RectF> Clips { get; } = [];

    /// <summary>
    /// Back at its earlier value once each push has had its pop, so it shows whether clips were
    /// balanced.
    /// </summary>
    public int ClipDepth { get; private set; }

    /// <summary>Multiplies every measured width, standing in for a window whose scale changed.</summary>
    public float WidthScale { get; set; } = 1;

    /// <summary>
    /// Nothing here raises it, not even a new WidthScale; the test sets it.
    /// </summary>
    public int LayoutVersion { get; set; }

    /// <summary>
    /// Empties the lists only; ClipDepth, WidthScale and LayoutVersion keep their values.
    /// </summary>
    public void Clear()
    {
        Sprites.Clear();
        Texts.Clear();
        Clips.Clear();
    }

    public void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, float rotation = 0) =>
        Sprites.Add(new SpriteCall(rect, sprite, tint, fill, fillAmount, rotation));

    public void DrawText(string text, Vector2 position, float size, bool bold, Color color) =>
        Texts.Add(new TextCall(text, position, size, bold, color));

    public void PushClip(RectF rect)
    {
        Clips.Add(rect);
        ClipDepth++;
    }

    public void PopClip() => ClipDepth--;

    /// <summary>
    /// Only widths follow WidthScale; LineHeight stays the same.
    /// </summary>
    public float MeasureWidth(string text, float size, bool bold) => ApproximateFontMetrics.Instance.MeasureWidth(text, size, bold) * WidthScale;

    public float LineHeight(float size) => ApproximateFontMetrics.Instance.LineHeight(size);

    public readonly record struct SpriteCall(RectF Rect, Sprite Sprite, Color Tint, FillMethod Fill, float FillAmount, float Rotation = 0);

    public readonly record struct TextCall(string Text, Vector2 Position, float Size, bool Bold, Color Color);
}
