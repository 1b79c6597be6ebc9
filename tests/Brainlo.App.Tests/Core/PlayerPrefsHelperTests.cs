using Brainlo.App.Core;
using Brainlo.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Core;

public sealed class PlayerPrefsHelperTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-prefs", Guid.NewGuid().ToString("N"));

    public PlayerPrefsHelperTests() => PlayerPrefs.Use(new KeyValueStore(Path.Combine(folder, "prefs.json"), NullLogger.Instance));

    [Fact]
    public void Device_id_is_zero_until_saved_and_after_removal_or_clearing()
    {
        Assert.Equal(0, PlayerPrefsHelper.GetPlayerDeviceId());
        PlayerPrefsHelper.SavePlayerDeviceId(4242);
        Assert.Equal(4242, PlayerPrefsHelper.GetPlayerDeviceId());
        PlayerPrefsHelper.RemovePlayerDeviceId();
        Assert.Equal(0, PlayerPrefsHelper.GetPlayerDeviceId());

        PlayerPrefsHelper.SavePlayerDeviceId(7);
        PlayerPrefs.SetInt(PlayerPrefsKeys.ThemeMode, 1);
        GameSharedData.ClearPlayerPrefs();
        Assert.Equal(0, PlayerPrefsHelper.GetPlayerDeviceId());
        Assert.False(PlayerPrefs.HasKey(PlayerPrefsKeys.ThemeMode));
    }

    [Fact]
    public void Device_id_survives_a_restart()
    {
        PlayerPrefsHelper.SavePlayerDeviceId(99);
        PlayerPrefs.Use(new KeyValueStore(Path.Combine(folder, "prefs.json"), NullLogger.Instance));
        Assert.Equal(99, PlayerPrefsHelper.GetPlayerDeviceId());
    }

    [Fact]
    public void Random_ids_stay_within_zero_to_one_hundred_thousand()
    {
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(PlayerPrefsHelper.GenrateRandomInt(), 0, 100000);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
