using System.Net;
using System.Net.Sockets;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Show.Cli;
using static Brainlo.App.Tests.Network.ServerGameSteps;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// brainlo-show given a server's addresses as the app takes them, a cluster's edges in one list: it works through the
/// first that answers, so the operator carries on when one is down.
/// </summary>
public sealed class ShowToolBackendListFlowTests : IAsyncLifetime
{
    private const string Edges = "http://127.0.0.1:8080,https://edge.example:443";
    private OutboxServer server = null!;
    private string tokenFile = null!;

    public async Task InitializeAsync()
    {
        server = await OutboxServer.StartAsync();
        tokenFile = Path.Combine(server.DataDirectory, "..", "operator-token");
        await File.WriteAllTextAsync(tokenFile, server.OperatorToken);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("run show.json --backend " + Edges)]
    [InlineData("run show.json --backend http://127.0.0.1:8080 --backend https://edge.example:443")]
    [InlineData("notify general Hello --backend " + Edges)]
    public void The_backend_is_one_address_or_a_list_as_the_app_takes_it(string line)
    {
        var parsed = CliApp.Build().Parse(line.Split(' '));

        Assert.Empty(parsed.Errors);
        Assert.Equal(Edges.Split(','), parsed.GetValue<IReadOnlyList<Uri>?>("--backend")!.Select(a => a.OriginalString));
    }

    [Theory]
    [InlineData("run show.json --backend localhost", "'localhost' is not one.")]
    [InlineData("notify general Hello --backend http://127.0.0.1:8080,ftp://127.0.0.1", "'ftp://127.0.0.1' is not one.")]
    public void An_address_that_is_not_one_is_refused_in_plain_words(string line, string why)
    {
        var parsed = CliApp.Build().Parse(line.Split(' '));

        Assert.Equal("--backend needs an address like http://HOST:PORT, or several separated by commas; " + why, Assert.Single(parsed.Errors).Message);
    }

    [Fact]
    public async Task A_notification_sent_with_the_first_address_down_reaches_the_player_through_the_next()
    {
        await using var player = new ServerApp(server.Address);
        var app = player.App;
        app.SignInNewPhoneUser("03001234567", "Ayesha", () => server.CodeSent("+923001234567"));
        app.RunUntil(() => !app.IsShown(AccountSteps.Banner), NetworkPatience, "the code's message to go");
        var addresses = $"{DownAddress()},{server.Address}";

        // The app's stream opens a moment after its subscription; the operator sends until it shows.
        app.RunUntil(() =>
        {
            if (!app.IsShown(AccountSteps.Banner))
            {
                var exit = CliApp.Build().Parse(["notify", "general", "Doors open in five minutes.", "--title", "Tonight's show", "--backend", addresses, "--operator-token-file", tokenFile])
                    .InvokeAsync().GetAwaiter().GetResult();
                Assert.Equal(0, exit);
            }

            return app.IsShown(AccountSteps.Banner);
        }, NetworkPatience, "the notification");

        Assert.Equal("Tonight's show", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Sender));
        Assert.Equal("Doors open in five minutes.", app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message));
    }

    // A loopback port nothing listens on any more: connections to it are refused, as to a server that is down.
    private static Uri DownAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
