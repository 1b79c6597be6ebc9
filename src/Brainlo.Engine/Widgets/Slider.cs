/*
 * Turns a pointer's x along the track into a number and shows it by moving the fill and the knob.
 * Pointer handlers go through Follow to the Value setter, and both ways of setting the value end
 * in Set, which limits, stores, places and then notifies. Place reads the stored value back
 * through NormalizedValue, so the value must be stored first.
 */
using System.Numerics;

namespace Brainlo.Engine;

/// <summary>A horizontal value between a minimum and a maximum, set by tapping or dragging along its track.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private float value;

    /// <summary>The element stretched from the left edge to the value.</summary>
    public Element? FillRect { get; set; }

    /// <summary>The knob placed at the value.</summary>
    public Element? HandleRect { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnInstantiated() => OnValueChanged = null;

    protected internal override void OnEnable() => Place();

    public void OnPointerDown(PointerEventData data) => Follow(data.Position);

    public void OnBeginDrag(PointerEventData data) => Follow(data.Position);

    public void OnDrag(PointerEventData data) => Follow(data.Position);

    private void Follow(Vector2 position)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = Element.RectTransform.WorldRect;
        var t = rect.Width > 0 ? Math.Clamp((position.X - rect.X) / rect.Width, 0, 1) : 0;
        // With a track from x = 100, 200 wide, and a range of 10 to 20, a pointer at 150 gives t =
        // 0.25 and the value 12.5.
        Value = MinValue + (t * (MaxValue - MinValue));
    }

    private void Set(float newValue, bool notify)
    {
        // MinValue must not exceed MaxValue, or Math.Clamp throws.
        newValue = Math.Clamp(newValue, MinValue, MaxValue);
        if (WholeNumbers)
        {
            // Halves round to the even neighbour, so 12.5 becomes 12.
            newValue = MathF.Round(newValue);
        }

        // Compared after rounding, so a drag within one whole step raises no event.
        if (newValue == value)
        {
            return;
        }

        value = newValue;
        Place();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void Place()
    {
        var t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.RectTransform.AnchorMin = Vector2.Zero;
            FillRect.RectTransform.AnchorMax = new Vector2(t, 1);
            FillRect.RectTransform.SizeDelta = Vector2.Zero;
            FillRect.RectTransform.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect is not null)
        {
            // SizeDelta is left alone here, unlike for the fill, so the knob keeps the size it was
            // given.
            HandleRect.RectTransform.AnchorMin = new Vector2(t, 0.5f);
            HandleRect.RectTransform.AnchorMax = new Vector2(t, 0.5f);
            HandleRect.RectTransform.AnchoredPosition = Vector2.Zero;
        }
    }
}
