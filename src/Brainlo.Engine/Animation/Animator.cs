namespace Brainlo.Engine;

/// <summary>
/// Plays a clip when a named trigger fires. An unknown trigger does nothing; a trigger fired while the element
/// is inactive jumps straight to the clip's end state, so a hidden popup is left as the clip would leave it. A trigger
/// fired while a clip plays cuts that clip to its end pose without its end actions.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> clips = [];
    private List<string> fired = [];
    private ClipPlayback? playing;

    /// <summary>Runs on real time, so pausing app time does not freeze popups.</summary>
    public bool UnscaledTime { get; set; } = true;

    /// <summary>Every trigger fired, in order; lets tests and diagnostics see what was asked.</summary>
    public IReadOnlyList<string> FiredTriggers => fired;

    /// <summary>The trigger whose clip played last.</summary>
    public string? State { get; private set; }

    public bool IsPlaying => playing is { Finished: false };

    public Animator AddClip(string trigger, AnimationClip clip)
    {
        clips[trigger] = clip;
        return this;
    }

    public bool HasTrigger(string trigger) => clips.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        fired.Add(trigger);
        if (!clips.TryGetValue(trigger, out var clip))
        {
            return;
        }

        // The replaced clip leaves its end pose but not its end actions: a hide ends by deactivating the element,
        // which would swallow a show fired during it.
        playing?.Interrupt();
        State = trigger;
        playing = new ClipPlayback(clip, Element);
        playing.Begin();
        if (!Element.ActiveInHierarchy)
        {
            playing.Complete();
        }
    }

    protected internal override void OnInstantiated()
    {
        clips = new Dictionary<string, AnimationClip>(clips);
        fired = [];
        playing = null;
    }

    protected internal override void OnDisable() => playing?.Complete();

    protected internal override void Update()
    {
        if (playing is null)
        {
            return;
        }

        // A clip may hold still for a while (a delay, a held key), and its next move must not wait for input.
        Scene.Frames.KeepRunning();
        if (playing.Advance(UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime))
        {
            playing = null;
        }
    }
}
