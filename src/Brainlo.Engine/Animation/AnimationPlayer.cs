namespace Brainlo.Engine;

/// <summary>Plays named clips on demand, one at a time.</summary>
public sealed class AnimationPlayer : Component
{
    private Dictionary<string, AnimationClip> clips = [];
    private ClipPlayback? playing;

    public bool IsPlaying => playing is { Finished: false };

    public string? Current => playing?.Clip.Name;

    public AnimationPlayer AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Starts a clip from its beginning; an unknown name does nothing.</summary>
    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip) || !IsActiveAndEnabled)
        {
            return;
        }

        playing = new ClipPlayback(clip, Element);
        playing.Begin();
    }

    /// <summary>Stops where it is, without the clip's end actions.</summary>
    public void Stop() => playing = null;

    protected internal override void OnInstantiated()
    {
        clips = new Dictionary<string, AnimationClip>(clips);
        playing = null;
    }

    protected internal override void OnDisable() => playing = null;

    protected internal override void Update()
    {
        if (playing is null)
        {
            return;
        }

        // A clip may hold still for a while (a delay, a held key), and its next move must not wait for input.
        Scene.Frames.KeepRunning();
        if (playing.Advance(Time.deltaTime))
        {
            playing = null;
        }
    }
}
