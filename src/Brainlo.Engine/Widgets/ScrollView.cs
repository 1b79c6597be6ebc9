using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// A vertically scrolling list: the content moves under a clipping viewport by drag or wheel, keeps its momentum
/// after a flick and springs back when pulled past an end.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float DecelerationRate = 0.135f;
    private const float SpringSeconds = 0.1f;
    private const float WheelStep = 60f;
    private float offset;
    private float velocity;
    private bool dragging;
    private bool draggedThisFrame;

    /// <summary>The clipping element the content scrolls inside.</summary>
    public Element? Viewport { get; set; }

    /// <summary>The element holding the rows; its top is placed at the scroll offset.</summary>
    public Element? Content { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Raised when the user begins to drag the list, which a row uses to ignore the tap.</summary>
    public event Action? DragStarted;

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Offset => offset;

    public bool IsDragging => dragging;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float NormalizedPosition
    {
        get
        {
            var range = MaxOffset;
            return range <= 0 ? 1 : 1 - Math.Clamp(offset / range, 0, 1);
        }
        set
        {
            offset = (1 - Math.Clamp(value, 0, 1)) * MaxOffset;
            velocity = 0;
            Place();
        }
    }

    private float ViewportHeight => (Viewport ?? Element).RectTransform.LayoutRect.Height;

    private float ContentHeight => Content?.RectTransform.LayoutRect.Height ?? 0;

    private float MaxOffset => MathF.Max(0, ContentHeight - ViewportHeight);

    protected internal override void OnInstantiated() => DragStarted = null;

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        dragging = true;
        velocity = 0;
        DragStarted?.Invoke();
    }

    public void OnDrag(PointerEventData data)
    {
        var delta = -data.Delta.Y / MathF.Max(0.001f, Element.RectTransform.WorldScale.Y);
        if (offset < 0 || offset > MaxOffset)
        {
            // Past an end the list resists, like a rubber band.
            delta *= 0.4f;
        }

        offset += delta;
        draggedThisFrame = true;
        if (Time.unscaledDeltaTime > 0)
        {
            var instant = delta / Time.unscaledDeltaTime;
            velocity = Lerp(velocity, instant, 0.5f);
        }

        Place();
    }

    public void OnEndDrag(PointerEventData data)
    {
        dragging = false;
        if (!Inertia)
        {
            velocity = 0;
        }
    }

    public void OnScroll(PointerEventData data)
    {
        offset = Math.Clamp(offset - (data.ScrollDelta * WheelStep), 0, MaxOffset);
        velocity = 0;
        Place();
    }

    protected internal override void Update()
    {
        if (dragging)
        {
            // A finger held still must not keep the speed of its last move, or lifting it flings the list.
            if (!draggedThisFrame)
            {
                velocity = Lerp(velocity, 0, 0.5f);
            }

            draggedThisFrame = false;
            return;
        }

        var dt = Time.unscaledDeltaTime;
        var max = MaxOffset;
        if (offset < 0 || offset > max)
        {
            var target = offset < 0 ? 0 : max;
            offset = Lerp(offset, target, Math.Clamp(dt / SpringSeconds, 0, 1));
            velocity = 0;
            if (MathF.Abs(offset - target) < 0.5f)
            {
                offset = target;
            }
        }
        else if (velocity != 0)
        {
            offset = Math.Clamp(offset + (velocity * dt), 0, max);
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f || offset <= 0 || offset >= max)
            {
                velocity = 0;
            }
        }

        Place();
    }

    private void Place()
    {
        if (Content is null)
        {
            return;
        }

        var transform = Content.RectTransform;
        transform.AnchoredPosition = new Vector2(transform.AnchoredPosition.X, -offset);
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
