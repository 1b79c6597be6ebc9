/*
 * Each test starts a server of its own, and most of what it checks is what an app installation
 * shows after something happened on that server. InitializeAsync starts the server and then the
 * raw HTTP caller, and the tests use that caller with the operator's access to publish config,
 * post messages and list subscribers. The app moves only while RunUntil, RunFor or a tap drives
 * it, so each network effect is awaited as a condition with NetworkPatience as its limit. Calls
 * made inside such a condition block, because the condition is synchronous.
 */
using System.Net;
using System.Text.Json;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Analytics;
using Brainlo.Backend.Config;
using Brainlo.Server.Tests;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// The services around the game over a real server: the operator's published version forcing the update, the
/// general topic following the notifications switch, and the sign-in counted in the server's analytics.
/// </summary>
public sealed class ServerServicesFlowTests : IAsyncLifetime
{
    private const string UpdatePopup = "Popups/UpdateAppPopup";
    private const string Settings = "Screens/" + ScreenNames.Settings + "/";
    private OutboxServer server = null!;
    private ServerCalls calls = null!;

    public async Task InitializeAsync()
    {
        // The server has to be up first, since the caller is built on its address.
        server = await OutboxServer.StartAsync();
        calls = new ServerCalls(server.Address);
    }

    public async Task DisposeAsync()
    {
        // The caller goes before the server it talks to.
        calls.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The same steps run with a high and a low published version, so the popup is shown to depend
    /// on the value and not merely on a config having been published.
    /// </summary>
    [Theory]
    [InlineData("9.5", true)]
    [InlineData("1.0", false)]
    public async Task The_version_published_on_the_server_is_checked_at_start_before_anyone_signs_in(string published, bool forced)
    {
        var access = await calls.OperatorAccessAsync(server.OperatorToken);
        // With two dollar signs, single braces stay literal JSON and only the doubled braces
        // insert the version.
        var answer = await calls.SendAsync(HttpMethod.Put, "config", access, $$"""{"AppVersion":"{{published}}","DistributionType":"1","MaintenanceMode":"false"}""");
        Assert.Equal(HttpStatusCode.NoContent, answer.Status);

        // The app is created after the config is stored, so its fetch at start can already find
        // the published version.
        await using var player = new ServerApp(server.Address);
        var app = player.App;
        var config = app.Session.Services.RemoteConfig;
        // A finished fetch alone is not enough: the value must also be the published one, which
        // rules out a default still in place.
        app.RunUntil(() => config.LastFetchStatus != RemoteConfigFetchStatus.Pending && config.GetValue(RemoteConfigHelper.AppVersionKey) == published,
            NetworkPatience, "the published values");
        // Half a second of frames gives the popup time to open; without it the "1.0" case could
        // pass merely by looking too early.
        app.RunFor(0.5);

        Assert.Equal(forced, app.IsShown(UpdatePopup));
    }

    [Fact]
    public async Task A_phone_player_hears_the_general_topic_until_notifications_go_off_and_the_sign_in_is_counted()
    {
        // The server knows the typed 03001234567 in this international form, with +92 in place of
        // the leading zero.
        const string Number = "+923001234567";
        await using var player = new ServerApp(server.Address);
        var app = player.App;
        app.SignInNewPhoneUser("03001234567", "Ayesha", () => server.CodeSent(Number));
        var access = await calls.OperatorAccessAsync(server.OperatorToken);
        app.RunUntil(() => Subscribers(access).Contains(player.UserId), NetworkPatience, "the subscription to the general topic");

        app.WaitUntilLoaded();
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.SettingsButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Settings, what: "the settings screen");
        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.NotificationsSwitch));
        // Only this player uses the server, so an empty list means that their own subscription
        // ended.
        app.RunUntil(() => Subscribers(access).Count == 0, NetworkPatience, "the subscription to end");

        var file = Path.Combine(server.DataDirectory, "server", "analytics", "events.jsonl");
        // The file holds one JSON document per line, so each line is parsed by itself.
        var events = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // App activations are dropped, so that the exact list below covers the sign-in alone.
        var verification = events.Where(e => e.GetProperty("name").GetString() != AnalyticsEvent.AppActivated).ToList();
        // The pairs are sorted by channel and then name, so the order in which the events reached
        // the file does not matter.
        Assert.Equal(
            [(AnalyticsEvent.AnalyticsChannel, "login"), (AnalyticsEvent.AnalyticsChannel, "user_verified"), (AnalyticsEvent.AppEventsChannel, "user_verified")],
            verification.Select(e => (e.GetProperty("channel").GetString(), e.GetProperty("name").GetString())).Order());
        Assert.All(verification, e => Assert.Equal("+92**********", e.GetProperty("parameters").GetProperty("number").GetString()));
        // Number[3..] is 3001234567, the part after +92. The raw text is searched, so a leak in
        // any field of any event would fail here.
        Assert.DoesNotContain(Number[3..], File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Empty(player.FailedWrites);
    }

    [Fact]
    public async Task The_operator_s_notification_reaches_a_player_who_hears_the_general_topic_as_the_banner()
    {
        await using var player = new ServerApp(server.Address);
        var app = player.App;
        app.SignInNewPhoneUser("03001234567", "Ayesha", () => server.CodeSent("+923001234567"));
        var access = await calls.OperatorAccessAsync(server.OperatorToken);
        app.RunUntil(() => Subscribers(access).Contains(player.UserId), NetworkPatience, "the subscription to the general topic");
        // The sign-in code arrived in the same banner; if it were still up, the loop below would
        // end without posting and the texts would be the wrong ones.
        app.RunUntil(() => !app.IsShown(AccountSteps.Banner), NetworkPatience, "the code's message to go");

        // The app's stream opens a moment after its subscription; the operator posts until it shows.
        app.RunUntil(() =>
        {
            // Posting stops once the banner shows. Several copies may have gone out by then, all
            // with the same text, so the checks below hold for whichever arrived.
            if (!app.IsShown(AccountSteps.Banner))
            {
                var posted = calls.SendAsync(HttpMethod.Post, "messaging/topics/general/messages", access, """{"title":"Tonight's show","text":"Doors open in five minutes."}""").GetAwaiter().GetResult();
                Assert.Equal(HttpStatusCode.NoContent, posted.Status);
            }

            return app.IsShown(AccountSteps.Banner);
        }, NetworkPatience, "the notification");

        Assert.Equal("Tonight's show", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Sender));
        Assert.Equal("Doors open in five minutes.", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message));
    }

    /// <summary>
    /// Asks the server, not the app, who follows the general topic, and fails the test at once on
    /// any status but OK.
    /// </summary>
    private List<string> Subscribers(string access)
    {
        var (status, body) = calls.SendAsync(HttpMethod.Get, "messaging/topics/general", access).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, status);
        return [.. JsonDocument.Parse(body).RootElement.GetProperty("subscribers").EnumerateArray().Select(s => s.GetString()!)];
    }
}
