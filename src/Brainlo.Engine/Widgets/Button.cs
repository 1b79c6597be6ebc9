using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>
/// Clicks on release inside the button. While pressed it swaps to its pressed sprite and dips slightly, so a tap
/// feels physical; a disabled button greys out and ignores the pointer.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private const float PressedScale = 0.96f;
    private Sprite? normalSprite;
    private Vector3 restScale;
    private Vector3 dippedScale;
    private Image? targetGraphic;
    private bool pressed;
    private bool interactable = true;
    private bool tapsHeld;
    private Color enabledColor = Color.White;

    public ButtonClickedEvent OnClick { get; private set; } = new();

    /// <summary>The image whose sprite and colour show the button's state; the element's own image by default.</summary>
    public Image? TargetGraphic
    {
        get => targetGraphic ??= Element.GetComponent<Image>();
        set => targetGraphic = value;
    }

    public Sprite? PressedSprite { get; set; }

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Shrinks the element a little while pressed.</summary>
    public bool PressFeedback { get; set; } = true;

    /// <summary>
    /// Takes no taps while set, looking as it always does: for a list being dragged, whose buttons must not fire
    /// but are not disabled.
    /// </summary>
    public bool TapsHeld
    {
        get => tapsHeld;
        set
        {
            tapsHeld = value;
            if (value)
            {
                Release();
            }
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (TargetGraphic is { } graphic)
            {
                graphic.Color = value ? enabledColor : (enabledColor = graphic.Color) * DisabledTint;
            }

            if (!value)
            {
                Release();
            }
        }
    }

    protected internal override void OnInstantiated()
    {
        OnClick = new ButtonClickedEvent();
        targetGraphic = null;
        pressed = false;
        tapsHeld = false;
    }

    protected internal override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData data)
    {
        if (!interactable || tapsHeld)
        {
            return;
        }

        pressed = true;
        if (TargetGraphic is not null && PressedSprite is not null)
        {
            normalSprite = TargetGraphic.Sprite;
            TargetGraphic.Sprite = PressedSprite;
        }

        if (PressFeedback)
        {
            var transform = Element.RectTransform;
            restScale = transform.LocalScale;
            dippedScale = restScale * new Vector3(PressedScale, PressedScale, 1);
            transform.LocalScale = dippedScale;
        }
    }

    public void OnPointerUp(PointerEventData data) => Release();

    public void OnPointerExit(PointerEventData data) => Release();

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable && !tapsHeld)
        {
            Click();
        }
    }

    /// <summary>Clicks the button as a tap would, for keyboard confirmation and tests.</summary>
    public void Click()
    {
        if (!interactable || tapsHeld || !IsActiveAndEnabled)
        {
            return;
        }

        OnClick.Invoke(Scene.LoggerFactory.CreateLogger<Button>());
    }

    private void Release()
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        if (TargetGraphic is not null && PressedSprite is not null && TargetGraphic.Sprite == PressedSprite)
        {
            TargetGraphic.Sprite = normalSprite;
        }

        // Dividing the dip back out drifts by rounding, and would undo whatever an animation set meanwhile.
        if (PressFeedback && Element.RectTransform.LocalScale == dippedScale)
        {
            Element.RectTransform.LocalScale = restScale;
        }
    }
}
