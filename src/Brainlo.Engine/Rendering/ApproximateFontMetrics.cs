namespace Brainlo.Engine;

/// <summary>Deterministic metrics for headless runs, close to a sans-serif font's average widths.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(string text, float size, bool bold) => text.Length * size * (bold ? 0.62f : 0.56f);

    public float LineHeight(float size) => size * 1.2f;
}
