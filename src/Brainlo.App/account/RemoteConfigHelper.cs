using System.Globalization;
using Brainlo.App.Core;
using Brainlo.Backend.Config;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Account;

/// <summary>Reads the operator's published values and demands an update when this build is older than the published one.</summary>
public sealed class RemoteConfigHelper(IRemoteConfig config, ILogger logger, NavigatorPopups popups)
{
    public const string AppVersionKey = "AppVersion";
    public const string MaintenanceModeKey = "MaintenanceMode";
    public const string DistributionTypeKey = "DistributionType";

    public bool isProd = true;

    /// <summary>This build's version as the platform reports it; the assembly's unless a test sets it.</summary>
    public string appVersion = AppVersionText();

    /// <summary>The app's own version, "major.minor" from the assembly.</summary>
    public static string AppVersionText()
    {
        var version = typeof(RemoteConfigHelper).Assembly.GetName().Version ?? new Version(1, 0);
        return version.ToString(2);
    }

    /// <summary>Fetches fresh values once; the completion may arrive on a service thread.</summary>
    public Task InitializeRemoteConfig() => config.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, TaskScheduler.Default);

    public void FetchComplete(Task task)
    {
        _ = task;
        if (config.LastFetchStatus != RemoteConfigFetchStatus.Success)
        {
            return;
        }

        config.Activate();
        try
        {
            logger.LogInformation(
                "Developer Mode : App Version : Distribution type {Maintenance} : {Published} : {Own} : {Distribution}",
                ConversionHelper.BoolToString(GetMaintenanceMode()), GetAppVersion(), appVersion, GetDistributionType());
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            return;
        }

        CheckAppVersion();
    }

    public string GetAppVersion() => config.GetValue(AppVersionKey);

    public bool GetMaintenanceMode() => ConversionHelper.StringToBool(config.GetValue(MaintenanceModeKey));

    /// <summary>The published distribution type; throws when it is empty or not a whole number.</summary>
    public int GetDistributionType() => ConversionHelper.StringToInt(config.GetValue(DistributionTypeKey));

    /// <summary>Numeric comparison of the two versions (1.10 reads as 1.1); an unreadable one shows nothing.</summary>
    public void CheckAppVersion()
    {
        const NumberStyles style = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign;
        if (decimal.TryParse(appVersion, style, CultureInfo.InvariantCulture, out var own)
            && decimal.TryParse(GetAppVersion(), style, CultureInfo.InvariantCulture, out var published)
            && own < published)
        {
            popups.Scene.Dispatcher.Post(() => popups.StartRoutine(ShowNextFrame(popups)));
        }
    }

    // A fetch can finish before the navigator's start hides every popup; showing it a frame later survives that.
    private static IEnumerator<Engine.Wait> ShowNextFrame(NavigatorPopups popups)
    {
        yield return Engine.Wait.NextFrame;
        popups.ShowUpdateAppPopup();
    }
}
