/*
 * Records the name of each clip played, in call order, and hands back a handle that makes no
 * sound.
 */
namespace Brainlo.Engine;

/// <summary>Silence: remembers what was played so tests can ask.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = [];

    public IPlayingSound Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return new SilentSound(loop);
    }

    private sealed class SilentSound(bool loop) : IPlayingSound
    {
        /// <summary>
        /// A looping sound reports playing until stopped; a one-shot counts as finished at once.
        /// </summary>
        public bool IsPlaying { get; private set; } = loop;

        public float Volume { get; set; }

        public void Stop() => IsPlaying = false;
    }
}
