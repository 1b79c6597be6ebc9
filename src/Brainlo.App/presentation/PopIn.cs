/*
 * Scales the target, or its own element when none is set, from 0.88 to full size on each enable,
 * using unscaled time.
 */
using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Pops an element in whenever it becomes active, so no popup just appears.</summary>
public sealed class PopIn : Component
{
    private const float Seconds = 0.22f;
    /// <summary>
    /// Starting at the full duration keeps Update idle until OnEnable resets it.
    /// </summary>
    private float elapsed = Seconds;

    public Element? Target { get; set; }

    protected override void OnEnable()
    {
        elapsed = 0;
        Apply(0);
    }

    /// <summary>
    /// Hiding mid-pop would otherwise leave the target shrunken.
    /// </summary>
    protected override void OnDisable() => Apply(1);

    protected override void Update()
    {
        if (elapsed >= Seconds)
        {
            return;
        }

        elapsed += Time.unscaledDeltaTime;
        Apply(Math.Min(1, elapsed / Seconds));
    }

    private void Apply(float t)
    {
        var target = Target ?? Element;
        // OutBack overshoots 1 before settling, so the scale briefly passes full size.
        var scale = 0.88f + (0.12f * EasingFunctions.Evaluate(Easing.OutBack, t));
        target.RectTransform.LocalScale = new Vector3(scale, scale, 1);
    }
}
