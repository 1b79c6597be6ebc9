using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Grows an element by a tenth while the pointer is over it; back to its own scale when it leaves or lifts.</summary>
public sealed class ButtonScaleHandler : Component
{
    public const float HoverScale = 1.1f;

    public Vector3 defaultScale = Vector3.One;
    private bool wasInside;
    private bool wasHeld;

    protected override void Start() => defaultScale = Element.RectTransform.LocalScale;

    protected override void Update()
    {
        var inside = IsUnderPointer();
        var held = Input.PointerHeld;
        if (inside && !wasInside)
        {
            Element.RectTransform.LocalScale = new Vector3(defaultScale.X * HoverScale, defaultScale.Y * HoverScale, defaultScale.Z);
        }
        else if ((!inside && wasInside) || (wasHeld && !held))
        {
            Element.RectTransform.LocalScale = defaultScale;
        }

        wasInside = inside;
        wasHeld = held;
    }

    protected override void OnDisable() => Element.RectTransform.LocalScale = defaultScale;

    private bool IsUnderPointer()
    {
        for (var hit = Scene.Events.ElementAt(Input.PointerPosition); hit is not null; hit = hit.Parent)
        {
            if (hit == Element)
            {
                return true;
            }
        }

        return false;
    }
}
