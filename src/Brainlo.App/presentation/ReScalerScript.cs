using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>A repeating pulse: after a delay, grows to a multiple of its scale and shrinks back, then rests.</summary>
public sealed class ReScalerScript : Component
{
    public const float Step = 0.01f;

    public float maxScaleVal = 1.15f;
    public float delayBeforeAnim;
    public float delayBetweenAnimation = 1f;

    protected override void OnEnable()
    {
        Element.RectTransform.LocalScale = Vector3.One;
        StartRoutine(Pulse());
    }

    private IEnumerator<Wait> Pulse()
    {
        var transform = Element.RectTransform;
        var baseX = transform.LocalScale.X;
        yield return Wait.Seconds(delayBeforeAnim);
        var target = baseX * maxScaleVal;
        while (true)
        {
            while (transform.LocalScale.X < target)
            {
                transform.LocalScale += new Vector3(Step, Step, 0);
                yield return Wait.NextFrame;
            }

            while (transform.LocalScale.X >= baseX)
            {
                transform.LocalScale -= new Vector3(Step, Step, 0);
                yield return Wait.NextFrame;
            }

            yield return Wait.Seconds(delayBetweenAnimation);
        }
    }
}
