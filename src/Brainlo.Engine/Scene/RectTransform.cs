using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// Where an element sits inside its parent: anchors as fractions of the parent's rectangle, a pivot, an offset
/// from the anchors and a size on top of the anchors' span. Coordinates grow right and down.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private float rotation;
    private Vector2 effectScale = Vector2.One;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Local scale as three floats; z is kept for completeness and does not affect drawing.</summary>
    public Vector3 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>
    /// Degrees clockwise about the element's centre at which its own image is drawn. Layout, hit testing and the
    /// children keep the unturned rectangle: a turning element is a spinner or an ornament, never a target.
    /// </summary>
    public float Rotation { get => rotation; set => Set(ref rotation, value); }

    /// <summary>The element placed by this transform, told when a value changes.</summary>
    internal Element? Owner { get; set; }

    /// <summary>
    /// A scale about the centre with which the element and everything inside it are drawn, on top of
    /// <see cref="LocalScale"/>, for effects (a hover, a pulse). Layout and hit testing keep the unscaled
    /// rectangle, so an effect never moves a target nor lets one take its neighbour's taps.
    /// </summary>
    public Vector2 EffectScale { get => effectScale; set => Set(ref effectScale, value); }

    /// <summary>The rectangle in the parent's layout space (before this element's own scale).</summary>
    public RectF LayoutRect { get; internal set; }

    /// <summary>Offset and scale that map this element's layout space to the canvas.</summary>
    public Vector2 WorldOffset { get; internal set; }
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>The element's rectangle on the canvas, as drawn and hit-tested, updated each frame.</summary>
    public RectF WorldRect { get; internal set; }

    /// <summary>Offset and scale that map this element's layout space to the canvas as drawn, effects included.</summary>
    public Vector2 DrawnOffset { get; internal set; }
    public Vector2 DrawnScale { get; internal set; } = Vector2.One;

    /// <summary>The element's rectangle on the canvas as drawn, effects included, updated each frame.</summary>
    public RectF DrawnRect { get; internal set; }

    /// <summary>The centre of the element on the canvas, updated each frame.</summary>
    public Vector2 WorldPosition => WorldRect.Center;

    /// <summary>Size of the element's own rectangle, before scale.</summary>
    public Vector2 Size => LayoutRect.Size;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
    }

    private void Set<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Owner?.NoteDrawnChange();
        }
    }

    /// <summary>Recomputes the layout rectangle and world mapping from the parent's.</summary>
    internal void Resolve(RectF parentRect, Vector2 parentOffset, Vector2 parentScale, Vector2 parentDrawnOffset, Vector2 parentDrawnScale)
    {
        var placed = Place(parentRect, parentOffset, parentScale, parentDrawnOffset, parentDrawnScale);
        LayoutRect = placed.LayoutRect;
        WorldScale = placed.WorldScale;
        WorldOffset = placed.WorldOffset;
        WorldRect = placed.WorldRect;
        DrawnScale = placed.DrawnScale;
        DrawnOffset = placed.DrawnOffset;
        DrawnRect = placed.DrawnRect;
    }

    /// <summary>
    /// Where the element would be within a parent placed so, changing nothing: a hidden element's place, for
    /// preparing what it draws before it is shown.
    /// </summary>
    internal Placement Place(RectF parentRect, Vector2 parentOffset, Vector2 parentScale, Vector2 parentDrawnOffset, Vector2 parentDrawnScale)
    {
        var anchorMinPoint = parentRect.Min + (AnchorMin * parentRect.Size);
        var anchorMaxPoint = parentRect.Min + (AnchorMax * parentRect.Size);
        var size = anchorMaxPoint - anchorMinPoint + SizeDelta;
        var pivotPoint = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * Pivot) + AnchoredPosition;
        var min = pivotPoint - (size * Pivot);

        // Local map: p -> pivot + scale * (p - pivot); composed with the parent's map.
        var scale = new Vector2(LocalScale.X, LocalScale.Y);
        var localOffset = pivotPoint - (scale * pivotPoint);
        var worldScale = parentScale * scale;
        var worldOffset = parentOffset + (parentScale * localOffset);

        // The effect scales about the element's centre as placed, whatever its pivot: a pulse swells in place.
        var center = (scale * (min + (size / 2))) + localOffset;
        var drawnOffset = (EffectScale * localOffset) + ((Vector2.One - EffectScale) * center);
        var drawnScale = parentDrawnScale * scale * EffectScale;
        var drawnWorldOffset = parentDrawnOffset + (parentDrawnScale * drawnOffset);
        return new Placement(
            new RectF(min.X, min.Y, size.X, size.Y),
            worldOffset,
            worldScale,
            Map(worldOffset, worldScale, min, size),
            drawnWorldOffset,
            drawnScale,
            Map(drawnWorldOffset, drawnScale, min, size));
    }

    /// <summary>An element's rectangles and maps to the canvas, as hit and as drawn.</summary>
    internal readonly record struct Placement(RectF LayoutRect, Vector2 WorldOffset, Vector2 WorldScale, RectF WorldRect, Vector2 DrawnOffset, Vector2 DrawnScale, RectF DrawnRect);

    private static RectF Map(Vector2 offset, Vector2 scale, Vector2 min, Vector2 size)
    {
        var mappedMin = offset + (scale * min);
        var mappedSize = scale * size;
        return new RectF(
            MathF.Min(mappedMin.X, mappedMin.X + mappedSize.X),
            MathF.Min(mappedMin.Y, mappedMin.Y + mappedSize.Y),
            MathF.Abs(mappedSize.X),
            MathF.Abs(mappedSize.Y));
    }
}
