using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// A repeating pulse: after a delay, grows to a multiple of its scale and shrinks back, then rests. It is drawn
/// only, so the element's place and hit area hold still.
/// </summary>
public sealed class ReScalerScript : Component
{
    public const float Step = 0.01f;

    public float maxScaleVal = 1.15f;
    public float delayBeforeAnim;
    public float delayBetweenAnimation = 1f;

    protected override void OnEnable()
    {
        Element.RectTransform.EffectScale = Vector2.One;
        StartRoutine(Pulse());
    }

    // Hidden mid-pulse, it comes back at rest.
    protected override void OnDisable() => Element.RectTransform.EffectScale = Vector2.One;

    private IEnumerator<Wait> Pulse()
    {
        var transform = Element.RectTransform;
        var baseX = transform.EffectScale.X;
        var step = new Vector2(Step, Step);
        yield return Wait.Seconds(delayBeforeAnim);
        var target = baseX * maxScaleVal;
        var text = Element.GetComponent<Text>();
        while (true)
        {
            // An empty text has nothing to pulse, and pulsing it would keep an idle window drawing.
            if (text is { Value.Length: 0 })
            {
                yield return Wait.Seconds(delayBetweenAnimation);
                continue;
            }

            while (transform.EffectScale.X < target)
            {
                transform.EffectScale += step;
                yield return Wait.NextFrame;
            }

            while (transform.EffectScale.X >= baseX)
            {
                transform.EffectScale -= step;
                yield return Wait.NextFrame;
            }

            yield return Wait.Seconds(delayBetweenAnimation);
        }
    }
}
