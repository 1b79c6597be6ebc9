using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The background music on its own channel; its operations are class-wide, gated by the quiz-audio switch.</summary>
public sealed class MusicManager : Component
{
    public static AudioSource? musicSource;
    public static MusicManager? musicManager;

    public AudioClip BgMusic = null!;
    public AudioClip otherUIBgMusic = null!;

    protected override void Awake()
    {
        musicManager = this;
        musicSource = GetComponent<AudioSource>();
    }

    /// <summary>The quiz music, when the quiz audio is on.</summary>
    public static void PlayQuizBgSound() => PlayTrack(musicManager?.BgMusic);

    /// <summary>The music of the other screens, when the quiz audio is on.</summary>
    public static void PlayUIBgMusic() => PlayTrack(musicManager?.otherUIBgMusic);

    public static void StopMusic() => musicSource?.Stop();

    /// <summary>The settings switch: muted while the quiz audio is off; unmuting resumes the same playback.</summary>
    public static void MuteMusic(bool mute)
    {
        if (musicSource is not null)
        {
            musicSource.Mute = mute;
        }
    }

    /// <summary>The video ad's mute, only while the quiz audio is on.</summary>
    public static void MuteAudioListner(bool mute)
    {
        if (GameSharedData.quizSounds)
        {
            MuteMusic(mute);
        }
    }

    private static void PlayTrack(AudioClip? clip)
    {
        if (!GameSharedData.quizSounds || musicSource is null || clip is null)
        {
            return;
        }

        musicSource.Clip = clip;
        musicSource.Play();
    }
}
