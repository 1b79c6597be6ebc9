using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Turns an element about its own centre at a rate in degrees per second. The engine draws no rotation, so a
/// radially filled image shows the turn as its sweep: the arc's leading edge goes round at the rotation rate.
/// </summary>
public sealed class RotationManager : Component
{
    public float rotateAmount = 90;

    private Image? sweep;

    /// <summary>The current angle in degrees, 0 to 360.</summary>
    public float Angle { get; private set; }

    protected override void Awake() =>
        sweep = GetComponent<Image>() is { FillMethod: FillMethod.Radial360 } image ? image : null;

    protected override void Update()
    {
        var angle = (Angle + (rotateAmount * Time.deltaTime)) % 360;
        Angle = angle < 0 ? angle + 360 : angle;
        if (sweep is not null)
        {
            sweep.FillAmount = Angle / 360;
        }
    }
}
