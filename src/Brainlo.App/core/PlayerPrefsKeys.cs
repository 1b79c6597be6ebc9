namespace Brainlo.App.Core;

/// <summary>Every key the app keeps in local storage.</summary>
public static class PlayerPrefsKeys
{
    /// <summary>This installation's device identifier, 0..100000; 0 or absent means none yet.</summary>
    public const string PlayerDeviceId = "playerDeviceId";

    /// <summary>The chosen theme, 1 or 0.</summary>
    public const string ThemeMode = "ThemeMode";
}
