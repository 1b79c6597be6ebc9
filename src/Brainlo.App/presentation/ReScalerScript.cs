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

    private RoutineHandle? pulse;

    protected override void OnEnable()
    {
        Element.RectTransform.EffectScale = Vector2.One;
        pulse = StartRoutine(Pulse());
    }

    // Hidden mid-pulse, it comes back at rest.
    protected override void OnDisable()
    {
        Element.RectTransform.EffectScale = Vector2.One;
        pulse = null;
    }

    // An empty text is looked at in the frames that run anyway, not on a timer of its own, which would wake an
    // idle window twice a second for nothing; a text set in one frame starts the pulse in the next.
    protected override void Update()
    {
        if (pulse is null && !IsEmpty())
        {
            pulse = StartRoutine(Pulse(firstDelay: false));
        }
    }

    private bool IsEmpty() => Element.GetComponent<Text>() is { Value.Length: 0 };

    private IEnumerator<Wait> Pulse(bool firstDelay = true)
    {
        var transform = Element.RectTransform;
        var baseX = transform.EffectScale.X;
        var step = new Vector2(Step, Step);
        if (firstDelay)
        {
            yield return Wait.Seconds(delayBeforeAnim);
        }

        var target = baseX * maxScaleVal;
        while (true)
        {
            // An empty text has nothing to pulse, and pulsing it would keep an idle window drawing.
            if (IsEmpty())
            {
                pulse = null;
                yield break;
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
