using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The background music on its own channel, gated by the quiz-audio switch.</summary>
public sealed class MusicManager : Component
{
    public required GameSharedData sharedData { get; init; }

    /// <summary>The music channel.</summary>
    public required AudioSource musicSource { get; init; }

    public required AudioClip BgMusic { get; init; }
    public required AudioClip otherUIBgMusic { get; init; }

    /// <summary>The quiz music, when the quiz audio is on.</summary>
    public void PlayQuizBgSound() => PlayTrack(BgMusic);

    /// <summary>The music of the other screens, when the quiz audio is on.</summary>
    public void PlayUIBgMusic() => PlayTrack(otherUIBgMusic);

    public void StopMusic() => musicSource.Stop();

    /// <summary>The settings switch: muted while the quiz audio is off; unmuting resumes the same playback.</summary>
    public void MuteMusic(bool mute) => musicSource.Mute = mute;

    /// <summary>The video ad's mute, only while the quiz audio is on.</summary>
    public void MuteAudioListner(bool mute)
    {
        if (sharedData.quizSounds)
        {
            MuteMusic(mute);
        }
    }

    private void PlayTrack(AudioClip clip)
    {
        if (!sharedData.quizSounds)
        {
            return;
        }

        musicSource.Clip = clip;
        musicSource.Play();
    }
}
