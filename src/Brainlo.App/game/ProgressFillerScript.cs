using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>The question progress meter: the share of the quiz already presented.</summary>
public sealed class ProgressFillerScript : Component
{
    /// <summary>How much the meter fills per frame while it catches up.</summary>
    public const float StepPerFrame = 0.01f;

    public required Image fillmeter { get; init; }
    private float target;

    /// <summary>Animates the fill up to <paramref name="val"/>.</summary>
    public void IncreaseFillMeter(float val) => target = val;

    public void ResetFillMeter()
    {
        target = 0;
        fillmeter.FillAmount = 0;
    }

    /// <summary>Sets the fill at once.</summary>
    public void SetFillMeterFull(float value)
    {
        target = value;
        fillmeter.FillAmount = value;
    }

    protected override void Update()
    {
        if (fillmeter.FillAmount < target)
        {
            fillmeter.FillAmount = MathF.Min(target, fillmeter.FillAmount + StepPerFrame);
        }
    }
}
