using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Harness;

/// <summary>A renderer that remembers the texts a frame drew, measuring them like the headless metrics.</summary>
public sealed class TextRecorder : IRenderer
{
    public List<DrawnText> Texts { get; } = [];

    public void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, float rotation = 0)
    {
    }

    public void DrawText(string text, Vector2 position, float size, bool bold, Color color) =>
        Texts.Add(new DrawnText(text, new RectF(position.X, position.Y, MeasureWidth(text, size, bold), LineHeight(size))));

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public float MeasureWidth(string text, float size, bool bold) => ApproximateFontMetrics.Instance.MeasureWidth(text, size, bold);

    public float LineHeight(float size) => ApproximateFontMetrics.Instance.LineHeight(size);

    /// <summary>One line of text and the box it covers on the canvas.</summary>
    public readonly record struct DrawnText(string Text, RectF Box);
}
