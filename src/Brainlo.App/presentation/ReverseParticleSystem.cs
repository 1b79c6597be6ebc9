using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Plays an answer option's burst backwards, from its state at <see cref="startTime"/> back to its start, on the
/// fixed ticks; <see cref="ShouldFadeIn"/> then stays true.
/// </summary>
public sealed class ReverseParticleSystem : Component
{
    public float startTime = 2f;
    public float simulationSpeedScale = 1f;
    public ParticleBurst? effect;
    public required GameSharedData sharedData { get; init; }

    private float elapsed;
    private bool playing;
    private bool nowFadeIn;

    public bool ShouldFadeIn() => nowFadeIn;

    /// <summary>Starts the playback of this effect, without the shared trigger.</summary>
    public void StartReversePlayback()
    {
        elapsed = 0;
        playing = true;
    }

    protected override void OnEnable()
    {
        effect ??= GetComponent<ParticleBurst>();
        elapsed = 0;
    }

    protected override void Update()
    {
        if (sharedData.shouldIntegrateNow)
        {
            sharedData.shouldIntegrateNow = false;
            StartReversePlayback();
        }
    }

    protected override void FixedUpdate()
    {
        if (!playing || effect is null)
        {
            return;
        }

        elapsed -= Time.fixedDeltaTime * Math.Abs(effect.SimulationSpeed) * simulationSpeedScale;
        var displayTime = startTime + elapsed;
        if (displayTime < 0)
        {
            effect.Stop();
            effect.Clear();
            playing = false;
            nowFadeIn = true;
            return;
        }

        effect.Stop();
        effect.Simulate(displayTime);
    }
}
