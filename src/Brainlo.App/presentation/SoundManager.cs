using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The short sound effects, each a one-shot on the effects channel, gated by the app-sounds switch.</summary>
public sealed class SoundManager : Component
{
    public static AudioSource? source;
    public static ReferenceManager? referenceManager;
    public static SoundManager? soundManager;

    public ReferenceManager registry = null!;
    public AudioClip buttonTapped = null!;
    public AudioClip settingsOptionTapped = null!;
    public AudioClip quizOptionTapped = null!;
    public AudioClip Scoredisplay = null!;
    public AudioClip errorSound = null!;
    public List<AudioClip> quizSummarySounds = [];
    public List<AudioClip> timerTickSound = [];
    public List<AudioClip> verificationSounds = [];

    protected override void Awake() => soundManager = this;

    protected override void OnEnable()
    {
        soundManager = this;
        source = GetComponent<AudioSource>();
        referenceManager = registry;
    }

    public static void PlayTapSound() => Play(soundManager?.buttonTapped);

    public static void OptionSelectSound() => Play(soundManager?.quizOptionTapped);

    public static void SettingsOptionSound() => Play(soundManager?.settingsOptionTapped);

    public static void ScoreDisplaySound() => Play(soundManager?.Scoredisplay);

    public static void PlayErrorSound() => Play(soundManager?.errorSound);

    /// <summary>The summary title's sound: 0 far below the goal ... 3 goal reached.</summary>
    public static void QuizSummarySound(int index) => Play(At(soundManager?.quizSummarySounds, index));

    /// <summary>0 the home screen's last minute, 1 each second of the question timer.</summary>
    public static void TimerTickSound(int index) => Play(At(soundManager?.timerTickSound, index));

    /// <summary>1 the verified tick, 0 the cross of a wrong code.</summary>
    public static void PlayVerificationSound(int index) => Play(At(soundManager?.verificationSounds, index));

    /// <summary>Ungated: stops the effects channel.</summary>
    public static void StopSound() => source?.Stop();

    /// <summary>Takes both switches from the user's profile settings.</summary>
    public static void GetSoundStatus()
    {
        if (referenceManager?.userController is { } users)
        {
            GameSharedData.ManageAppSoundsValue(users.GetAppAudio());
            GameSharedData.ManageQuizSoundsValue(users.GetQuizAudio());
        }
    }

    private static AudioClip? At(List<AudioClip>? clips, int index) =>
        clips is not null && index >= 0 && index < clips.Count ? clips[index] : null;

    private static void Play(AudioClip? clip)
    {
        if (GameSharedData.appSounds && clip is not null && source is { } channel && channel.IsActiveAndEnabled)
        {
            channel.PlayOneShot(clip);
        }
    }
}
