using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// One pulse to twice the size and back each time the element becomes active; ends exactly at its base. It is
/// drawn only, so the element's place and hit area hold still.
/// </summary>
public sealed class ScoreRescaleScript : Component
{
    public const float Step = 0.05f;

    private Vector2 baseScale = Vector2.One;

    protected override void OnEnable()
    {
        baseScale = Element.RectTransform.EffectScale;
        StartRoutine(Pulse());
    }

    // Hidden mid-pulse, it comes back at its base.
    protected override void OnDisable() => Element.RectTransform.EffectScale = baseScale;

    private IEnumerator<Wait> Pulse()
    {
        yield return Wait.NextFrame;
        var transform = Element.RectTransform;
        var step = new Vector2(Step, Step);
        while (transform.EffectScale.X < baseScale.X * 2)
        {
            transform.EffectScale += step;
            yield return Wait.NextFrame;
        }

        while (transform.EffectScale.X >= baseScale.X)
        {
            transform.EffectScale -= step;
            yield return Wait.NextFrame;
        }

        transform.EffectScale = baseScale;
    }
}
