namespace Brainlo.Backend.Tree;

/// <summary>The keys of users/{userId}/settings; flags stored as "True"/"False", the theme as "0"/"1".</summary>
public static class UserSettingsTree
{
    public const string AppAudio = "appAudio";
    public const string QuizAudio = "quizAudio";
    public const string PushNotification = "pushNotification";
    public const string ThemeMode = "themeMode";

    /// <summary>A flag that is set, in its stored form.</summary>
    public const string On = "True";

    /// <summary>The theme of a new user, in its stored form.</summary>
    public const string DefaultThemeMode = "0";
}
