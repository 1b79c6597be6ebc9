namespace Brainlo.App.Core;

/// <summary>Scene object names of the screens, in index order. The back key acts on some of them by name.</summary>
public static class ScreenNames
{
    public const string Launch = "LaunchScreen";
    public const string GetStarted = "GetStartedScreen";
    public const string Login = "LoginScreen";
    public const string Verify = "VerifyScreen";
    public const string ProfileSetup = "ProfileSetupScreen";
    public const string Home = "HomeScreen";
    public const string Leaderboard = "Leaderboard";
    public const string Settings = "Settings";
    public const string Gameplay = "GameplayScreen";
    public const string Tutorial = "TutorialScreen";
    public const string Faq = "FaqScreen";
    public const string ContactUs = "ContatUsScreen";
    public const string GameLeaderboard = "GameLeaderboardScreen";
    public const string Credits = "CreditsScreen";

    /// <summary>All names, at their screen index.</summary>
    public static readonly IReadOnlyList<string> InOrder =
    [
        Launch, GetStarted, Login, Verify, ProfileSetup, Home, Leaderboard, Settings, Gameplay, Tutorial, Faq, ContactUs, GameLeaderboard, Credits,
    ];
}
