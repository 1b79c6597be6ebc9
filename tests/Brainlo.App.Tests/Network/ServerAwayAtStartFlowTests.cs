/*
 * Checks that an installation with a stored sign-in recovers when it starts without its server.
 * Two apps run one after the other over the same data folder and through the same relay: the first
 * signs in as a guest and leaves its name to compare, the second starts with the relay down. Once
 * the relay is restored, the second must reach home with that name.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>An installation signed in before, started while its server cannot be reached, and the server returning.</summary>
public sealed class ServerAwayAtStartFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Passing a folder makes ServerApp leave it in place on disposal, so the sign-in outlives the
    /// first app and the test deletes the folder itself.
    /// </summary>
    private readonly string installation = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
    private OutboxServer server = null!;

    public async Task InitializeAsync() => server = await OutboxServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(installation, recursive: true);
    }

    [Fact]
    public async Task Home_shows_the_players_profile_once_the_server_is_back()
    {
        await using var network = new LoopbackProxy(server.Address);
        string name;
        await using (var first = new ServerApp(network.Address, installation))
        {
            first.App.SignInAsGuest();
            name = first.App.Text(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.PlayerName);
            Assert.NotEqual("", name);
        }

        // Dropped before the second app is built, so that app has no working connection from its
        // start.
        network.Drop();
        await using var again = new ServerApp(network.Address, installation);
        var app = again.App;
        app.RunUntil(() => app.IsShown(WifiPopup), NetworkPatience, "the no-connection popup");

        // A few seconds away, so the profile's stream is waiting out a long back-off when the server returns.
        await Task.Delay(TimeSpan.FromSeconds(5));
        network.Restore();

        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home && !app.IsShown(WifiPopup), NetworkPatience, "home with the server back");
        app.WaitUntilLoaded();
        Assert.Equal(name, app.Text(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.PlayerName));
    }
}
