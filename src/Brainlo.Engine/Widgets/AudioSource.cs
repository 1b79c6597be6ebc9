namespace Brainlo.Engine;

/// <summary>Plays clips through the host's audio device; muting keeps playing silently so unmuting resumes.</summary>
public sealed class AudioSource : Component
{
    private IPlayingSound? current;
    private List<IPlayingSound> oneShots = [];
    private bool mute;

    public float Volume { get; set; } = 1f;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying => current is { IsPlaying: true };

    /// <summary>One-shots this source still holds to stop; finished ones are let go at the next one-shot.</summary>
    internal int OneShotsHeld => oneShots.Count;

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (current is not null)
            {
                current.Volume = mute ? 0 : Volume;
            }
        }
    }

    /// <summary>Fires a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!mute)
        {
            oneShots.RemoveAll(static sound => !sound.IsPlaying);
            oneShots.Add(Scene.Platform.Audio.Play(clip, Volume * volumeScale, loop: false));
        }
    }

    /// <summary>Starts <see cref="Clip"/>, replacing the clip this source was playing; one-shots play on.</summary>
    public void Play()
    {
        current?.Stop();
        current = null;
        if (Clip is not null)
        {
            current = Scene.Platform.Audio.Play(Clip, mute ? 0 : Volume, Loop);
        }
    }

    /// <summary>Stops the clip <see cref="Play"/> started and every one-shot still playing.</summary>
    public void Stop()
    {
        current?.Stop();
        current = null;
        foreach (var sound in oneShots)
        {
            if (sound.IsPlaying)
            {
                sound.Stop();
            }
        }

        oneShots.Clear();
    }

    protected internal override void OnInstantiated()
    {
        current = null;
        oneShots = [];
    }

    protected internal override void OnDisable() => Stop();
}
