/*
 * Checks that PlayerPrefsHelper keeps the device id in local preferences, with 0 meaning that none
 * is saved. Preferences and helper are opened over a file in a folder unique to the test, and
 * opening that file again imitates an app restart. Removal, clearing and the range of random ids
 * are covered as well.
 */
using Brainlo.App.Core;
using Brainlo.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Core;

public sealed class PlayerPrefsHelperTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-prefs", Guid.NewGuid().ToString("N"));

    private readonly PlayerPrefs prefs;
    /// <summary>
    /// Not readonly, because the restart test replaces it with a helper over a newly opened store.
    /// </summary>
    private PlayerPrefsHelper helper;

    public PlayerPrefsHelperTests() => (prefs, helper) = Open();

    [Fact]
    public void Device_id_is_zero_until_saved_and_after_removal_or_clearing()
    {
        Assert.Equal(0, helper.GetPlayerDeviceId());
        helper.SavePlayerDeviceId(4242);
        Assert.Equal(4242, helper.GetPlayerDeviceId());
        helper.RemovePlayerDeviceId();
        Assert.Equal(0, helper.GetPlayerDeviceId());

        helper.SavePlayerDeviceId(7);
        // A second, unrelated key shows that ClearPlayerPrefs empties the preferences as a whole
        // and not just the device id.
        prefs.SetInt(PlayerPrefsKeys.ThemeMode, 1);
        new GameSharedData(prefs, () => false, isProd: true).ClearPlayerPrefs();
        Assert.Equal(0, helper.GetPlayerDeviceId());
        Assert.False(prefs.HasKey(PlayerPrefsKeys.ThemeMode));
    }

    [Fact]
    public void Device_id_survives_a_restart()
    {
        // Nothing is flushed explicitly before the store is opened again, so saving must itself
        // bring the id to the file.
        helper.SavePlayerDeviceId(99);
        (_, helper) = Open();
        Assert.Equal(99, helper.GetPlayerDeviceId());
    }

    [Fact]
    public void Random_ids_stay_within_zero_to_one_hundred_thousand()
    {
        // A sample, not a proof: 2000 draws make a badly wrong range likely to show. Both bounds
        // are allowed, so 0 can be drawn although it also reads as no saved id.
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(PlayerPrefsHelper.GenrateRandomInt(), 0, 100000);
        }
    }

    private (PlayerPrefs Prefs, PlayerPrefsHelper Helper) Open()
    {
        // Uses the same path at each call; the new store shares no object with the earlier one and
        // has to read its values from the file.
        var opened = new PlayerPrefs(new KeyValueStore(Path.Combine(folder, "prefs.json"), NullLogger.Instance));
        return (opened, new PlayerPrefsHelper(opened));
    }

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test that saves nothing may not have created it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
