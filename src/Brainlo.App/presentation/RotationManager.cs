using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Turns an element about its own centre at a rate in degrees per second. The engine draws no rotation, so the
/// angle is kept for whatever reads it.
/// </summary>
public sealed class RotationManager : Component
{
    public float rotateAmount = 90;

    /// <summary>The current angle in degrees, 0 to 360.</summary>
    public float Angle { get; private set; }

    protected override void Update() => Angle = (Angle + (rotateAmount * Time.deltaTime)) % 360;
}
