/*
 * Supplies the inherited contract tests with a fresh server and operator client on each Open, and
 * takes both down in CloseAsync. The fields hold one server at a time, so a second Open has to
 * follow a close.
 */
using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>The contract suite through the remote client against a real server; a restart restarts the server.</summary>
public sealed class RemoteDatabaseContractTests : RealtimeDatabaseContract
{
    private TestServer? server;
    private ServerConnection? operatorConnection;
    private string? operatorToken;

    protected override IRealtimeDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher)
    {
        // Blocks because Open is synchronous. The token is null on the first start and afterwards
        // the one that server had, so a reopened folder keeps its operator token.
        server = TestServer.StartAsync(dataDirectory, operatorToken).GetAwaiter().GetResult();
        operatorToken = server.OperatorToken;
        operatorConnection = server.OperatorConnection();
        return new RemoteDatabase(operatorConnection, dispatcher);
    }

    protected override async ValueTask CloseAsync(IRealtimeDatabase database)
    {
        // Clients close before the server they talk to.
        await ((RemoteDatabase)database).DisposeAsync();
        await operatorConnection!.DisposeAsync();
        await server!.DisposeAsync();
    }

    protected override Task SettleAsync(IRealtimeDatabase database) => ((RemoteDatabase)database).WhenSyncedAsync();
}
