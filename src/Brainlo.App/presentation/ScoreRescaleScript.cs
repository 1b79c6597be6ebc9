using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>One pulse to twice the size and back each time the element becomes active; ends exactly at its base.</summary>
public sealed class ScoreRescaleScript : Component
{
    public const float Step = 0.05f;

    protected override void OnEnable() => StartRoutine(Pulse(Element.RectTransform.LocalScale));

    private IEnumerator<Wait> Pulse(Vector3 baseScale)
    {
        yield return Wait.NextFrame;
        var transform = Element.RectTransform;
        while (transform.LocalScale.X < baseScale.X * 2)
        {
            transform.LocalScale += new Vector3(Step, Step, 0);
            yield return Wait.NextFrame;
        }

        while (transform.LocalScale.X >= baseScale.X)
        {
            transform.LocalScale -= new Vector3(Step, Step, 0);
            yield return Wait.NextFrame;
        }

        transform.LocalScale = baseScale;
    }
}
