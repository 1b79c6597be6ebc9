namespace Brainlo.App.Core;

/// <summary>The per-installation device identifier in local storage.</summary>
public sealed class PlayerPrefsHelper(PlayerPrefs playerPrefs)
{
    /// <summary>A uniform integer in 0..100000 inclusive from a newly seeded generator.</summary>
    public static int GenrateRandomInt() => new Random().Next(0, 100001);

    public int GetPlayerDeviceId() => playerPrefs.GetInt(PlayerPrefsKeys.PlayerDeviceId);

    public void SavePlayerDeviceId(int id) => playerPrefs.SetInt(PlayerPrefsKeys.PlayerDeviceId, id);

    public void RemovePlayerDeviceId() => playerPrefs.DeleteKey(PlayerPrefsKeys.PlayerDeviceId);
}
