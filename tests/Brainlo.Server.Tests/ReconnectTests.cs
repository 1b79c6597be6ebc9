/*
 * Runs a client against a server that is stopped and started again on the same data folder,
 * operator token and address, so one RemoteDatabase lives through the whole outage. The first test
 * loses the server while a subscription is running; the second subscribes while no server is up.
 * What the subscriptions deliver goes through the shared dispatcher, which the tests pump
 * themselves, by Pump or through Until, before they look at the collected values.
 */
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>A server that goes away and comes back: writes fail clearly meanwhile, and the streams recover by themselves.</summary>
public sealed class ReconnectTests : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder folder = new();
    private readonly ManualDispatcher dispatcher = new();

    [Fact]
    public async Task While_the_server_is_down_writes_fail_clearly_and_afterwards_the_current_value_is_delivered_again()
    {
        var data = Path.Combine(folder.Path, "data");
        var first = await TestServer.StartAsync(data);
        var token = first.OperatorToken;
        // Kept because the second server has to listen exactly here: the client under test is
        // never told of a new address.
        var address = first.Address;
        await using var connection = first.OperatorConnection();
        await using var database = new RemoteDatabase(connection, dispatcher);
        await database.GetReference("currentGame/currentIndex").SetValueAsync(1);
        var received = new List<string?>();
        using var subscription = database.GetReference("currentGame").ValueChanged.Subscribe(s => received.Add(s.Child("currentIndex").Text));
        // The first delivery has to be in the list before the server stops, or the count of two
        // awaited below would not prove a second delivery.
        await database.WhenSyncedAsync();
        dispatcher.Pump();

        await first.DisposeAsync();
        await Until(() => !connection.IsReachable);
        var refused = await Assert.ThrowsAsync<BackendUnavailableException>(() => database.GetReference("currentGame/currentIndex").SetValueAsync(5));
        // The same folder brings back index 1, the same token keeps the client's credentials
        // valid, and the address loses its trailing slash to serve as a listening URL.
        await using var second = await TestServer.StartAsync(data, token, o => o with { Urls = [address.AbsoluteUri.TrimEnd('/')] });
        // Nobody has written since the restart, so a second entry can only be the unchanged value
        // delivered again.
        await Until(() => received.Count >= 2);
        await using var other = second.OperatorConnection();
        // The change to 2 is made over a connection of its own, so the first client can learn of
        // it only through its recovered stream.
        await using var operatorDatabase = new RemoteDatabase(other, new BackgroundDispatcher());
        await operatorDatabase.GetReference("currentGame/currentIndex").SetValueAsync(2);
        await Until(() => received[^1] == "2");

        Assert.Contains("cannot be reached", refused.Message, StringComparison.Ordinal);
        // Only the first two entries are fixed: the value before the outage and its repeat. The 2
        // comes after them.
        Assert.Equal(["1", "1"], received.Take(2));
        Assert.Equal("2", (await database.GetReference("currentGame/currentIndex").GetValueAsync()).Text);
    }

    // The app starting while its server is away: it follows the profile and reads it once; when the server
    // returns, the read must not overtake the follow, or the app moves on with no profile in hand.
    [Fact]
    public async Task A_read_after_the_server_returns_completes_only_once_the_follows_of_its_node_have_its_value()
    {
        var data = Path.Combine(folder.Path, "data");
        var first = await TestServer.StartAsync(data);
        var token = first.OperatorToken;
        var address = first.Address;
        // The block closes the seeding client before its server is stopped, leaving only the name
        // in the data folder.
        await using (var seed = first.OperatorConnection())
        await using (var seeding = new RemoteDatabase(seed, new BackgroundDispatcher()))
        {
            await seeding.GetReference("users/u1/name").SetValueAsync("Ali");
        }

        await first.DisposeAsync();
        await using var connection = new ServerConnection(address);
        // Set after construction because the token source itself needs the connection.
        connection.Tokens = new OperatorTokenSource(connection, token);
        await using var database = new RemoteDatabase(connection, dispatcher);
        var names = new List<string?>();
        using var profile = database.GetReference("users/u1").ValueChanged.Subscribe(s => names.Add(s.Child("name").Text));

        // Long enough for the follow to be waiting out a few seconds of back-off.
        await Task.Delay(TimeSpan.FromSeconds(4));
        await using var second = await TestServer.StartAsync(data, token, o => o with { Urls = [address.AbsoluteUri.TrimEnd('/')] });
        DataSnapshot read = null!;
        // Reads that fail as unavailable are tried again until this moment; after it the filter no
        // longer matches and the exception fails the test.
        var deadline = DateTime.UtcNow + Patience;
        while (read is null)
        {
            try
            {
                read = await database.GetReference("users/u1").GetValueAsync();
            }
            catch (BackendUnavailableException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(100);
            }
        }

        // A single pump, without waiting, is the point: had the read completed ahead of the
        // follow, names would still be empty here. Using Until would hide that.
        dispatcher.Pump();

        Assert.Equal("Ali", read.Child("name").Text);
        Assert.Equal(["Ali"], names);
    }

    public async ValueTask DisposeAsync()
    {
        await Task.Yield();
        folder.Dispose();
    }

    /// <summary>
    /// Pumps while it waits, so conditions on delivered values can come true.
    /// </summary>
    private Task Until(Func<bool> condition) => dispatcher.PumpUntilAsync(condition, Patience);
}
