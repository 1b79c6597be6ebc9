using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Sweeps a shine across an element for a while, then rests, again and again while active.</summary>
public sealed class ControlShineAnim : Component
{
    public const string ShineTrigger = "Shine";

    public float shineDuration = 0.6f;
    public float delayBtwAnimations = 2.5f;

    /// <summary>The animator whose "Shine" clip is the sweep.</summary>
    public Animator? shine;

    protected override void OnEnable() => StartRoutine(Loop());

    private IEnumerator<Wait> Loop()
    {
        while (true)
        {
            shine?.SetTrigger(ShineTrigger);
            yield return Wait.Seconds(shineDuration);
            yield return Wait.Seconds(delayBtwAnimations);
        }
    }
}
