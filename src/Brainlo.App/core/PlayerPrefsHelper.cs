namespace Brainlo.App.Core;

/// <summary>The per-installation device identifier in local storage.</summary>
public static class PlayerPrefsHelper
{
    /// <summary>A uniform integer in 0..100000 inclusive from a newly seeded generator.</summary>
    public static int GenrateRandomInt() => new Random().Next(0, 100001);

    public static int GetPlayerDeviceId() => PlayerPrefs.GetInt(PlayerPrefsKeys.PlayerDeviceId);

    public static void SavePlayerDeviceId(int id) => PlayerPrefs.SetInt(PlayerPrefsKeys.PlayerDeviceId, id);

    public static void RemovePlayerDeviceId() => PlayerPrefs.DeleteKey(PlayerPrefsKeys.PlayerDeviceId);
}
