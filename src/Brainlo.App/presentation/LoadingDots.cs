/*
 * Moves a highlight along a list of dots, wrapping at the end; enabling restarts it at the first
 * dot, and Update repaints only when a step is due, on unscaled time.
 */
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The loading popup's animation: dots lighting up one after another at the shared step time.</summary>
public sealed class LoadingDots : Component
{
    public List<Image> dots = [];
    public Color lit = Color.White;
    public Color dim = Color.White.WithAlpha(0.25f);
    private float clock;
    private int step;

    protected override void OnEnable()
    {
        clock = 0;
        step = 0;
        Paint();
    }

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        if (clock < GameSharedData.loadingAnimDelay)
        {
            return;
        }

        // Time beyond the delay is dropped, so a long frame still advances one dot.
        clock = 0;
        // Max keeps an empty list from dividing by zero.
        step = (step + 1) % Math.Max(1, dots.Count);
        Paint();
    }

    private void Paint()
    {
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].Color = i == step ? lit : dim;
            dots[i].Element.RectTransform.LocalScale = i == step ? new System.Numerics.Vector3(1.25f, 1.25f, 1) : System.Numerics.Vector3.One;
        }
    }
}
