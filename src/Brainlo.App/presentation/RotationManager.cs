using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Turns an element about its own centre, clockwise, at a rate in degrees per second of app time.</summary>
public sealed class RotationManager : Component
{
    public float rotateAmount = 90;

    /// <summary>The current angle in degrees, 0 to 360.</summary>
    public float Angle { get; private set; }

    protected override void Update()
    {
        var angle = (Angle + (rotateAmount * Time.deltaTime)) % 360;
        Angle = angle < 0 ? angle + 360 : angle;
        Element.RectTransform.Rotation = Angle;
    }
}
