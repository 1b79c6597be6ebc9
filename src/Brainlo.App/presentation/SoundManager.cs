using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The short sound effects, each a one-shot on the effects channel, gated by the app-sounds switch.</summary>
public sealed class SoundManager : Component
{
    public required GameSharedData sharedData { get; init; }
    public required AudioSource source { get; init; }
    public required AudioClip buttonTapped { get; init; }
    public required AudioClip settingsOptionTapped { get; init; }
    public required AudioClip quizOptionTapped { get; init; }
    public required AudioClip Scoredisplay { get; init; }
    public required AudioClip errorSound { get; init; }
    public required IReadOnlyList<AudioClip> quizSummarySounds { get; init; }
    public required IReadOnlyList<AudioClip> timerTickSound { get; init; }
    public required IReadOnlyList<AudioClip> verificationSounds { get; init; }

    public void PlayTapSound() => Play(buttonTapped);

    public void OptionSelectSound() => Play(quizOptionTapped);

    public void SettingsOptionSound() => Play(settingsOptionTapped);

    public void ScoreDisplaySound() => Play(Scoredisplay);

    public void PlayErrorSound() => Play(errorSound);

    /// <summary>The summary title's sound: 0 far below the goal ... 3 goal reached.</summary>
    public void QuizSummarySound(int index) => Play(At(quizSummarySounds, index));

    /// <summary>0 the home screen's last minute, 1 each second of the question timer.</summary>
    public void TimerTickSound(int index) => Play(At(timerTickSound, index));

    /// <summary>1 the verified tick, 0 the cross of a wrong code.</summary>
    public void PlayVerificationSound(int index) => Play(At(verificationSounds, index));

    /// <summary>Ungated: stops the effects channel.</summary>
    public void StopSound() => source.Stop();

    private static AudioClip? At(IReadOnlyList<AudioClip> clips, int index) =>
        index >= 0 && index < clips.Count ? clips[index] : null;

    private void Play(AudioClip? clip)
    {
        if (sharedData.appSounds && clip is not null && source.IsActiveAndEnabled)
        {
            source.PlayOneShot(clip);
        }
    }
}
