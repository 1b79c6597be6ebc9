using System.Net;
using System.Text.Json;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Config;
using Brainlo.Server.Tests;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// The services around the game over a real server: the operator's published version forcing the update, the
/// general topic following the notifications switch, and the sign-in counted in the server's analytics.
/// </summary>
public sealed class ServerServicesFlowTests : IAsyncLifetime
{
    private const string UpdatePopup = "Popups/UpdateAppPopup";
    private const string Settings = "Screens/" + ScreenNames.Settings + "/";
    private const double NetworkPatience = 240;
    private OutboxServer server = null!;
    private ServerCalls calls = null!;

    public async Task InitializeAsync()
    {
        server = await OutboxServer.StartAsync();
        calls = new ServerCalls(server.Address);
    }

    public async Task DisposeAsync()
    {
        calls.Dispose();
        await server.DisposeAsync();
    }

    [Theory]
    [InlineData("9.5", true)]
    [InlineData("1.0", false)]
    public async Task The_version_published_on_the_server_is_checked_at_start_before_anyone_signs_in(string published, bool forced)
    {
        var access = await calls.OperatorAccessAsync(server.OperatorToken);
        var answer = await calls.SendAsync(HttpMethod.Put, "config", access, $$"""{"AppVersion":"{{published}}","DistributionType":"1","MaintenanceMode":"false"}""");
        Assert.Equal(HttpStatusCode.NoContent, answer.Status);

        await using var player = new ServerApp(server.Address);
        var app = player.App;
        var config = app.Session.Services.RemoteConfig;
        app.RunUntil(() => config.LastFetchStatus != RemoteConfigFetchStatus.Pending && config.GetValue(RemoteConfigHelper.AppVersionKey) == published,
            NetworkPatience, "the published values");
        app.RunFor(0.5);

        Assert.Equal(forced, app.IsShown(UpdatePopup));
    }

    [Fact]
    public async Task A_phone_player_hears_the_general_topic_until_notifications_go_off_and_the_sign_in_is_counted()
    {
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
        app.RunUntil(() => Subscribers(access).Count == 0, NetworkPatience, "the subscription to end");

        var events = File.ReadAllLines(Path.Combine(server.DataDirectory, "server", "analytics", "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["login", "user_verified"], events.Select(e => e.GetProperty("name").GetString()).Order());
        Assert.All(events, e => Assert.Equal(Number, e.GetProperty("parameters").GetProperty("number").GetString()));
        Assert.Empty(player.FailedWrites);
    }

    private List<string> Subscribers(string access)
    {
        var (status, body) = calls.SendAsync(HttpMethod.Get, "messaging/topics/general", access).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, status);
        return [.. JsonDocument.Parse(body).RootElement.GetProperty("subscribers").EnumerateArray().Select(s => s.GetString()!)];
    }
}
