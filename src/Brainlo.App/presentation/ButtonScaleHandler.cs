using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Draws an element a tenth larger while the pointer is over it; back to its own scale when it leaves or lifts.
/// Only the drawing grows: the element is caught where it always was, so a grown button never covers its neighbour.
/// A disabled button stays still, so as not to look tappable.
/// </summary>
public sealed class ButtonScaleHandler : Component
{
    public const float HoverScale = 1.1f;

    public Vector2 defaultScale = Vector2.One;
    private Button? button;
    private bool wasInside;
    private bool wasHeld;

    protected override void Start()
    {
        defaultScale = Element.RectTransform.EffectScale;
        button = GetComponent<Button>();
    }

    protected override void Update()
    {
        var inside = button is not { Interactable: false } && IsUnderPointer();
        var held = Input.PointerHeld;
        if (inside && !wasInside)
        {
            Element.RectTransform.EffectScale = defaultScale * HoverScale;
        }
        else if ((!inside && wasInside) || (wasHeld && !held))
        {
            Element.RectTransform.EffectScale = defaultScale;
        }

        wasInside = inside;
        wasHeld = held;
    }

    protected override void OnDisable()
    {
        Element.RectTransform.EffectScale = defaultScale;
        wasInside = false;
        wasHeld = false;
    }

    private bool IsUnderPointer()
    {
        for (var hit = Scene.Events.Hovered; hit is not null; hit = hit.Parent)
        {
            if (hit == Element)
            {
                return true;
            }
        }

        return false;
    }
}
