using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Sweeps a shine across an element for a while, then rests, again and again while active. Every shine on screen
/// keeps to one beat of the app's clock, so the buttons shine together and the window rests between the sweeps
/// instead of drawing one button's sweep after another's.
/// </summary>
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
        var beat = shineDuration + delayBtwAnimations;
        while (true)
        {
            if (beat > 0)
            {
                var intoBeat = Time.time % beat;
                yield return Wait.Seconds(intoBeat == 0 ? 0 : beat - intoBeat);
            }

            shine?.SetTrigger(ShineTrigger);
            yield return Wait.Seconds(shineDuration);
        }
    }
}
