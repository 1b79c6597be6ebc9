namespace Brainlo.Engine;

/// <summary>Plays clips through the host's audio device; muting keeps playing silently so unmuting resumes.</summary>
public sealed class AudioSource : Component
{
    private IPlayingSound? current;
    private bool mute;

    public float Volume { get; set; } = 1f;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying => current is { IsPlaying: true };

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
            Scene.Platform.Audio.Play(clip, Volume * volumeScale, loop: false);
        }
    }

    /// <summary>Starts <see cref="Clip"/>, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is not null)
        {
            current = Scene.Platform.Audio.Play(Clip, mute ? 0 : Volume, Loop);
        }
    }

    public void Stop()
    {
        current?.Stop();
        current = null;
    }

    protected internal override void OnInstantiated() => current = null;

    protected internal override void OnDisable() => Stop();
}
