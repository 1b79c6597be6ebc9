/*
 * Checks which playing sounds an AudioSource keeps hold of and stops. The scene gets a platform
 * whose audio device records every sound it is asked to play, and a recorded sound ends only when
 * a test calls Finish or the source calls Stop. Counting the Stop calls on each sound shows
 * whether the source still held it at that moment.
 */
namespace Brainlo.Engine.Tests;

public sealed class AudioSourceTests
{
    private readonly RecordingAudio audio = new();
    private readonly Scene scene;
    private readonly AudioClip ding = new("ding", new float[100], 44_100);

    public AudioSourceTests()
    {
        scene = new Scene { Platform = new AudioPlatform(audio) };
    }

    [Fact]
    public void Stop_ends_the_one_shots_still_playing_as_well_as_the_played_clip()
    {
        var source = scene.Root.CreateChild("Sound").AddComponent<AudioSource>();
        source.PlayOneShot(ding);
        source.PlayOneShot(ding, 0.5f);
        source.Clip = ding;
        source.Loop = true;
        source.Play();
        // Two one-shots and the looping clip play side by side; starting the clip does not cut the
        // one-shots off.
        Assert.Equal(3, audio.Sounds.Count(s => s.IsPlaying));

        source.Stop();
        Assert.All(audio.Sounds, s => Assert.False(s.IsPlaying));

        // Stopped sounds are let go: a second stop touches none of them again.
        source.Stop();
        Assert.All(audio.Sounds, s => Assert.Equal(1, s.Stops));
    }

    [Fact]
    public void Finished_one_shots_are_let_go_so_a_long_run_keeps_no_handles()
    {
        var source = scene.Root.CreateChild("Sound").AddComponent<AudioSource>();
        for (var i = 0; i < 1000; i++)
        {
            source.PlayOneShot(ding);
            // Ends the newest sound before the next one starts, so each PlayOneShot has a finished
            // predecessor to let go.
            audio.Sounds[^1].Finish();
        }

        // One handle may remain, as the last sound ended after the final PlayOneShot and nothing
        // has called the source since.
        Assert.InRange(source.OneShotsHeld, 0, 1);
        source.Stop();
        // Sounds that ended by themselves must not be stopped afterwards, not even the last one.
        Assert.All(audio.Sounds, s => Assert.Equal(0, s.Stops));
    }

    [Fact]
    public void A_copy_of_a_source_does_not_stop_the_original_one_shots()
    {
        var original = scene.Root.CreateChild("Sound").AddComponent<AudioSource>();
        original.PlayOneShot(ding);
        // The copy is made while the one-shot plays. If it took over the original's handles,
        // stopping the copy would silence that sound.
        var copy = Element.Instantiate(original.Element, scene.Root).GetComponent<AudioSource>()!;

        copy.Stop();
        Assert.True(audio.Sounds[0].IsPlaying);
        original.Stop();
        Assert.False(audio.Sounds[0].IsPlaying);
    }

    private sealed class RecordingAudio : IAudioDevice
    {
        public List<Sound> Sounds { get; } = [];

        public IPlayingSound Play(AudioClip clip, float volume, bool loop)
        {
            var sound = new Sound { Volume = volume };
            Sounds.Add(sound);
            return sound;
        }
    }

    // Plays until stopped or told it reached its end.
    private sealed class Sound : IPlayingSound
    {
        /// <summary>
        /// Starts out true because the device hands a sound back already playing; nothing here ends
        /// it with time.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;

        public float Volume { get; set; }

        public int Stops { get; private set; }

        public void Finish() => IsPlaying = false;

        public void Stop()
        {
            Stops++;
            IsPlaying = false;
        }
    }

    private sealed class AudioPlatform(IAudioDevice audio) : IPlatform
    {
        public IAudioDevice Audio => audio;

        public bool FullScreen { get; set; }

        /// <summary>
        /// The interface requires the event, but nothing raises it here, so handlers are accepted
        /// and dropped.
        /// </summary>
        public event Action<bool>? FocusChanged
        {
            add { }
            remove { }
        }

        public string GetClipboardText() => "";

        public void SetClipboardText(string text)
        {
        }

        public void OpenUrl(string url)
        {
        }

        public void KeepDisplayAwake()
        {
        }

        public void Quit()
        {
        }
    }
}
