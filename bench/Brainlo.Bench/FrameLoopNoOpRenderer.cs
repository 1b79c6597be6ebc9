/*
 * Lets a frame run without a window: the drawing and clipping calls return at once, while text is
 * still measured with the engine's shared approximate metrics, so code that sizes or wraps text
 * gets numbers to work with.
 */
using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Bench;

/// <summary>Draws nothing, so the benchmark measures the engine's frame, not a graphics card.</summary>
public sealed class FrameLoopNoOpRenderer : IRenderer
{
    public void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, float rotation = 0)
    {
    }

    public void DrawText(string text, Vector2 position, float size, bool bold, Color color)
    {
    }

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public float MeasureWidth(string text, float size, bool bold) => ApproximateFontMetrics.Instance.MeasureWidth(text, size, bold);

    public float LineHeight(float size) => ApproximateFontMetrics.Instance.LineHeight(size);
}
