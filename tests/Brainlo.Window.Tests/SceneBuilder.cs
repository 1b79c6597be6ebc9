/*
 * Builds test elements at fixed rectangles: Place sets the position and size, and Box and Label
 * add a sprite or a line of text to the element it returns.
 */
using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Window.Tests;

/// <summary>Places elements at absolute canvas rectangles.</summary>
internal static class SceneBuilder
{
    public static Element Place(Element parent, string name, RectF rect)
    {
        var element = parent.CreateChild(name);
        var transform = element.RectTransform;
        // Both anchors and the pivot sit at the same corner, so the position is the rectangle's
        // own corner and SizeDelta is its full size, not an addition to the parent's.
        transform.AnchorMin = Vector2.Zero;
        transform.AnchorMax = Vector2.Zero;
        transform.Pivot = Vector2.Zero;
        transform.AnchoredPosition = rect.Min;
        transform.SizeDelta = rect.Size;
        return element;
    }

    public static TestGraphic Box(Element parent, string name, RectF rect, Sprite sprite)
    {
        var graphic = Place(parent, name, rect).AddComponent<TestGraphic>();
        graphic.Sprite = sprite;
        return graphic;
    }

    public static TestLabel Label(Element parent, string name, Vector2 position, string text, float size, Color color)
    {
        var label = Place(parent, name, new RectF(position.X, position.Y, 400, size * 1.2f)).AddComponent<TestLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        return label;
    }
}
