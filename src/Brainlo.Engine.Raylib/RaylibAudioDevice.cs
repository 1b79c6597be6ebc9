/*
 * Turns clips into 16-bit mono sound and tracks what is playing until it ends. Play starts a
 * one-shot, an alias of a sound cached per clip, or a loop, a stream that is refilled from its own
 * copy of the samples. Update must be called regularly: it pumps each playback, which feeds loops
 * and reports endings, and releases those that are done. Callers may keep a handle after that, so
 * the playbacks check a released flag before touching native audio. Dispose releases the playbacks
 * first and then the cached sounds they draw on.
 */
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device. One-shots share the clip's samples through sound aliases so each play has
/// its own volume; loops stream the clip round and round without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per streaming buffer: enough to ride out a slow frame at 60 fps.</summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>
    /// Keyed by the clip object itself and does not keep it alive; the loaded list is what still
    /// reaches each native sound for unloading once its clip has been collected.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, LoadedClip> clips = [];
    private readonly List<LoadedClip> loaded = [];
    private readonly List<IPlayback> playing = [];
    private readonly ILogger logger;

    public RaylibAudioDevice(ILogger logger)
    {
        this.logger = logger;
    }

    public IPlayingSound Play(AudioClip clip, float volume, bool loop)
    {
        // Looping depends on this check: the wrap-around takes a remainder by the sample count,
        // which must not be zero.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            logger.LogWarning("Clip '{Name}' has no samples to play.", clip.Name);
            return new FinishedSound();
        }

        // One-shots of the same clip share one cached sound, while each loop converts the samples
        // again for itself.
        IPlayback playback = loop ? new LoopingStream(clip, volume) : new OneShot(Load(clip), volume);
        playing.Add(playback);
        return playback;
    }

    /// <summary>A loop is playing, whose buffers run dry unless <see cref="Update"/> feeds them often enough.</summary>
    public bool Streaming => playing.Exists(static playback => playback is LoopingStream { IsPlaying: true });

    /// <summary>Feeds loops and lets go of finished one-shots; called once a frame.</summary>
    public void Update()
    {
        // Goes backwards so that removing an entry does not shift the ones still to be visited.
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (!playing[i].Pump())
            {
                playing[i].Release();
                playing.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        // Aliases use the sample data of the cached sounds, so they must be let go before those
        // sounds are unloaded below.
        foreach (var playback in playing)
        {
            playback.Release();
        }

        playing.Clear();
        foreach (var clip in loaded)
        {
            RL.UnloadSound(clip.Sound);
        }

        loaded.Clear();
        clips.Clear();
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        var pcm = ToPcm16(clip.Samples);
        Raylib_cs.Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound converts and copies the samples into its own buffer, so the pinned array may go after.
            sound = RL.LoadSoundFromWave(wave);
        }

        cached = new LoadedClip(sound);
        clips.Add(clip, cached);
        loaded.Add(cached);
        return cached;
    }

    /// <summary>
    /// Maps -1..1 to -32767..32767 and clamps what lies outside, so 1.5 becomes 32767 instead of
    /// wrapping round in the cast. NaN and infinities become silence.
    /// </summary>
    internal static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0;
            pcm[i] = (short)MathF.Round(sample * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Wraps the sound struct in a class, since ConditionalWeakTable takes only reference types as
    /// values.
    /// </summary>
    private sealed class LoadedClip(Raylib_cs.Sound sound)
    {
        public Raylib_cs.Sound Sound { get; } = sound;
    }

    private interface IPlayback : IPlayingSound
    {
        /// <summary>Keeps the sound going; false once it has ended.</summary>
        bool Pump();

        /// <summary>
        /// Frees the native sound; a second call does nothing.
        /// </summary>
        void Release();
    }

    private sealed class OneShot : IPlayback
    {
        private Raylib_cs.Sound alias;
        private float volume;
        private bool released;

        public OneShot(LoadedClip clip, float volume)
        {
            alias = RL.LoadSoundAlias(clip.Sound);
            this.volume = volume;
            // Set before playing, so the first samples are already at the right volume.
            RL.SetSoundVolume(alias, volume);
            RL.PlaySound(alias);
        }

        /// <summary>
        /// Tests the flag first, so a handle kept after release answers false without asking Raylib
        /// about an unloaded alias.
        /// </summary>
        public bool IsPlaying => !released && RL.IsSoundPlaying(alias);

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (!released)
                {
                    RL.SetSoundVolume(alias, value);
                }
            }
        }

        public void Stop()
        {
            if (!released)
            {
                // Only silences the alias; the next Update sees that it no longer plays and
                // releases it.
                RL.StopSound(alias);
            }
        }

        public bool Pump() => IsPlaying;

        public void Release()
        {
            if (!released)
            {
                released = true;
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
                alias = default;
            }
        }
    }

    /// <summary>
    /// Repeats a clip by copying its samples, chunk after chunk, into a stream's buffers.
    /// </summary>
    private sealed class LoopingStream : IPlayback
    {
        private readonly short[] pcm;
        private readonly short[] chunk = new short[StreamBufferFrames];
        private Raylib_cs.AudioStream stream;
        private int position;
        private float volume;
        private bool stopped;
        private bool released;

        public LoopingStream(AudioClip clip, float volume)
        {
            pcm = ToPcm16(clip.Samples);
            // Applies to streams loaded afterwards, so it must come before LoadAudioStream; the
            // size equals the chunk's length, so a refill fills one buffer exactly.
            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            this.volume = volume;
            RL.SetAudioStreamVolume(stream, volume);
            // Fills the buffers before playback starts, so the loop does not open with silence.
            Pump();
            RL.PlayAudioStream(stream);
        }

        public bool IsPlaying => !stopped && !released;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (!released)
                {
                    RL.SetAudioStreamVolume(stream, value);
                }
            }
        }

        /// <summary>
        /// Takes effect in two steps: IsPlaying turns false at once, and the next Update gets false
        /// from Pump and then stops and frees the stream.
        /// </summary>
        public void Stop() => stopped = true;

        public bool Pump()
        {
            if (stopped || released)
            {
                return false;
            }

            // A stream has two buffers; more refills than that in one call would mean it never drains.
            for (var refills = 0; refills < 2 && RL.IsAudioStreamProcessed(stream); refills++)
            {
                for (var i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = pcm[position];
                    // The position carries over between chunks, so the seam is gapless for any
                    // clip length: with 3 samples, a chunk of 8192 ends on sample 1 and the next
                    // starts on sample 2.
                    position = (position + 1) % pcm.Length;
                }

                fixed (short* data = chunk)
                {
                    RL.UpdateAudioStream(stream, data, chunk.Length);
                }
            }

            // A loop has no end of its own, so it goes on until stopped or released.
            return true;
        }

        public void Release()
        {
            if (!released)
            {
                released = true;
                RL.StopAudioStream(stream);
                RL.UnloadAudioStream(stream);
                stream = default;
            }
        }
    }

    /// <summary>
    /// Stands for a clip that cannot play, so Play need not return null; it is not added to the
    /// playing list and simply remembers the volume set.
    /// </summary>
    private sealed class FinishedSound : IPlayingSound
    {
        public bool IsPlaying => false;

        public float Volume { get; set; }

        public void Stop()
        {
        }
    }
}
