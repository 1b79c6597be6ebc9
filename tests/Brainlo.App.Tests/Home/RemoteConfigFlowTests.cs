/*
 * Checks what the published configuration changes in the app: a newer version brings up the update
 * popup, and the distribution type picks the figure in the home header. Start writes the JSON into
 * this instance's temporary folder and only then creates the app on it, because the app fetches
 * the values while starting. The tests then wait for the fetch before they look at the result.
 */
using Brainlo.App.Account;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Config;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Home;

public sealed class RemoteConfigFlowTests : IDisposable
{
    private const string Popup = "Popups/UpdateAppPopup";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// As decimals 1.10 is 1.1 and so older than 1.9, and 2 equals 2.0. Text that is no decimal
    /// number on either side, such as 1.2.1, 1.3.0 or an empty version, shows no popup.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.3", true)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("2", "2.0", false)]
    [InlineData("1.2.1", "1.3", false)]
    [InlineData("1.2", "", false)]
    [InlineData("1.2", "1.3.0", false)]
    public void The_version_check_compares_the_versions_as_decimal_numbers(string own, string published, bool shown)
    {
        // The maintenance flag, only logged, marks that the fetch was activated: an empty version reads the same before it.
        using var app = Start($$"""{"AppVersion": "{{published}}", "MaintenanceMode": "true"}""");
        var config = app.Session.Services.RemoteConfig;
        // The start-up fetch activates the published values on a service thread.
        app.RunUntil(() => config.GetValue(RemoteConfigHelper.MaintenanceModeKey) == "true", 5, "the fetch");
        Assert.Equal(published, config.GetValue(RemoteConfigHelper.AppVersionKey));
        app.Settle();
        // A helper apart from the app's own start-up check, so that the case can set its own
        // version.
        var helper = new RemoteConfigHelper(config, NullLogger.Instance, app.Popups) { appVersion = own };
        helper.CheckAppVersion();
        app.Step(2);
        Assert.Equal(shown, app.IsShown(Popup));
    }

    [Fact]
    public void A_newer_published_version_forces_the_update_whose_button_opens_the_store_page()
    {
        // The distribution type has to be there too: the next test shows that a newer version
        // alone brings no popup.
        using var app = Start("""{"AppVersion": "9.5", "MaintenanceMode": "true", "DistributionType": "1"}""");
        app.RunUntil(() => app.IsShown(Popup), 5, "the update popup");
        app.Tap(Popup + "/Card/UpdateButton");
        Assert.Equal(["https://brainlo.app/download?id=com.zelt.trivia"], app.Platform.OpenedUrls);
        Assert.Equal("1.0", RemoteConfigHelper.AppVersionText());
    }

    /// <summary>
    /// The type is missing, then not a number, and in the last case the JSON lacks its closing
    /// brace.
    /// </summary>
    [Theory]
    [InlineData("""{"AppVersion": "9.5"}""")]
    [InlineData("""{"AppVersion": "9.5", "DistributionType": "top3"}""")]
    [InlineData("""{"AppVersion": "9.5", "DistributionType": 1""")]
    public void Without_a_readable_distribution_type_or_config_no_popup_shows(string json)
    {
        using var app = Start(json);
        // A popup that must not come gives nothing to wait for, so the fetch gets a fixed time.
        app.RunFor(0.5);
        app.Settle();
        Assert.False(app.IsShown(Popup));
    }

    [Theory]
    [InlineData("1", true, false)]
    [InlineData("0", false, true)]
    [InlineData("2", false, true)]
    public void The_published_distribution_type_picks_the_header_figure_on_the_first_visit(string type, bool wins, bool balance)
    {
        using var app = Start($$"""{"DistributionType": "{{type}}"}""");
        // The type must have arrived before home is first shown, as that visit picks the figure.
        app.Settle();
        app.OpenHomeAs();
        Assert.Equal(wins, app.IsShown(HomeHarnessExtensions.Home + "/Header/Wins"));
        Assert.Equal(balance, app.IsShown(HomeHarnessExtensions.Home + "/Header/Balance"));
    }

    public void Dispose()
    {
        try
        {
            // Each test disposes its app at its own end, before xUnit calls this, so the app no
            // longer works in the folder.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private AppHarness Start(string json)
    {
        var path = JsonRemoteConfig.PathIn(folder);
        // The path may lie in a subfolder, so its own parent is created and not just the test
        // folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return new AppHarness(dataDirectory: folder);
    }
}
