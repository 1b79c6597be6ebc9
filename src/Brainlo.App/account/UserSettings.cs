namespace Brainlo.App.Account;

/// <summary>The user's settings: sounds, push notifications and theme.</summary>
public sealed class UserSettings
{
    private bool appAudio = true;
    private bool quizAudio = true;
    private bool pushNotification = true;
    private int themeMode;

    /// <summary>App sounds (the sound effects switch).</summary>
    public bool GetAppAudio() => appAudio;

    public void SetAppAudio(bool value) => appAudio = value;

    /// <summary>Quiz audio (the music switch).</summary>
    public bool GetQuizAudio() => quizAudio;

    public void SetQuizAudio(bool value) => quizAudio = value;

    /// <summary>Push notifications wanted.</summary>
    public bool GetPushNotification() => pushNotification;

    public void SetPushNotification(bool value) => pushNotification = value;

    /// <summary>Theme mode: 0 alternate (light), 1 primary (dark).</summary>
    public int GetThemeMode() => themeMode;

    public void SetThemeMode(int value) => themeMode = value;
}
