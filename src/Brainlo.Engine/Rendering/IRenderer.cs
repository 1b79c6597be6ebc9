using System.Numerics;

namespace Brainlo.Engine;

/// <summary>Draws in canvas units; the host maps the canvas to the window.</summary>
public interface IRenderer : IFontMetrics
{
    /// <summary>
    /// Draws a sprite into a rectangle, tinted, showing only the filled part, turned clockwise about the
    /// rectangle's centre by <paramref name="rotation"/> degrees.
    /// </summary>
    void DrawSprite(RectF rect, Sprite sprite, Color tint, FillMethod fill = FillMethod.None, float fillAmount = 1, float rotation = 0);

    /// <summary>Draws one line of text with its top-left corner at a position.</summary>
    void DrawText(string text, Vector2 position, float size, bool bold, Color color);

    /// <summary>Clips further drawing to a rectangle, intersected with the current clip.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
