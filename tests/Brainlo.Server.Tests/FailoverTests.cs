/*
 * Checks that a RemoteDatabase given two server addresses carries on at the second when the first
 * stops. InitializeAsync makes one data folder, copies it and starts a server over each, and the
 * test then subscribes, stops the first server and writes through the same client. SetAsync and
 * ReadAsync go round that client with a connection to one named server, so they set up and check
 * each server on its own.
 */
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>
/// A client given two servers: when the one it is on stops, it moves to the other, its streams resume there with
/// that server's value, and its writes are made there. The two servers start from one folder copied, so they
/// share the signing key and the operator token as the edges of one backend do.
/// </summary>
public sealed class FailoverTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder folder = new();
    private readonly ManualDispatcher dispatcher = new();
    private TestServer first = null!;
    private TestServer second = null!;
    private bool firstStopped;

    public async Task InitializeAsync()
    {
        var (firstData, secondData) = (Path.Combine(folder.Path, "first"), Path.Combine(folder.Path, "second"));
        string token;
        // A short first run creates the data and yields the operator token. It is stopped before
        // the copy, so that the folder is not copied while a server is still writing to it.
        await using (var made = await TestServer.StartAsync(firstData))
        {
            token = made.OperatorToken;
        }

        CopyFolder(firstData, secondData);
        first = await TestServer.StartAsync(firstData, token);
        second = await TestServer.StartAsync(secondData, token);
    }

    public async Task DisposeAsync()
    {
        if (!firstStopped)
        {
            await first.DisposeAsync();
        }

        await second.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task When_its_server_stops_the_client_moves_to_the_other_its_streams_resume_and_its_writes_are_made_there()
    {
        // The two servers do not pass writes to each other, so both get the same starting value by
        // hand.
        await SetAsync(first, "currentGame/currentIndex", 1);
        await SetAsync(second, "currentGame/currentIndex", 1);
        await using var connection = new ServerConnection(new ServerAddressList([first.Address, second.Address]));
        connection.Tokens = new OperatorTokenSource(connection, first.OperatorToken);
        await using var database = new RemoteDatabase(connection, dispatcher);
        var received = new List<string?>();
        using var subscription = database.GetReference("currentGame/currentIndex").ValueChanged.Subscribe(s => received.Add(s.Text));
        // The first value proves the stream is open before its server is stopped. Otherwise the
        // test could pass without any stream having to resume.
        await Until(() => received.Count == 1);

        // Set before the stop, so that DisposeAsync does not dispose the first server again even
        // if the stop throws.
        firstStopped = true;
        await first.DisposeAsync();
        // Issued with no hint that the server is gone: the client has to find the other one by
        // itself within Patience.
        await database.GetReference("currentGame/players/me/pointsScored").SetValueAsync(3).WaitAsync(Patience);
        await SetAsync(second, "currentGame/currentIndex", 2);
        await Until(() => received[^1] == "2");

        Assert.Equal(second.Address, connection.BaseAddress);
        Assert.Equal("3", (await ReadAsync(second, "currentGame/players/me/pointsScored")).Text);

        // The resumed stream may repeat the value it starts with, so 1, 1, 2 is as good as 1, 2. A
        // null or other value in between would still fail.
        Assert.Equal(["1", "2"], received.Distinct());
    }

    /// <summary>
    /// Folders are created from the files found in them, so empty ones are not copied. A file
    /// already at the target makes the copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static async Task SetAsync(TestServer server, string path, object value)
    {
        await using var connection = server.OperatorConnection();
        await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
        await database.GetReference(path).SetValueAsync(value);
    }

    private static async Task<DataSnapshot> ReadAsync(TestServer server, string path)
    {
        await using var connection = server.OperatorConnection();
        await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
        return await database.GetReference(path).GetValueAsync();
    }

    private Task Until(Func<bool> condition) => dispatcher.PumpUntilAsync(condition, Patience);
}
