using Brainlo.Backend.Remote;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests;

/// <summary>A real server on a free loopback port over a data folder, and a connection to it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(BrainloServer server, ServerConnection connection, string operatorToken)
    {
        Server = server;
        Connection = connection;
        OperatorToken = operatorToken;
    }

    internal BrainloServer Server { get; }

    public ServerConnection Connection { get; }

    public string OperatorToken { get; }

    public Uri Address => Connection.BaseAddress;

    /// <summary>Starts a server; the operator token is the one made at the folder's first start, or the one given.</summary>
    public static async Task<TestServer> StartAsync(string dataDirectory, string? operatorToken = null, Func<ServerOptions, ServerOptions>? adjust = null)
    {
        var options = new ServerOptions { DataDirectory = dataDirectory, Urls = ["http://127.0.0.1:0"], LogTo = new Brainlo.Tests.Shared.RecordingLogger() };
        var server = BrainloServer.Create(adjust?.Invoke(options) ?? options);
        await server.StartAsync();
        var token = server.CreatedOperatorToken ?? operatorToken ?? throw new InvalidOperationException("The folder's operator token is not known.");
        var connection = new ServerConnection(server.Addresses[0]);
        return new TestServer(server, connection, token);
    }

    /// <summary>A connection to this server acting as the operator.</summary>
    public ServerConnection OperatorConnection()
    {
        var connection = new ServerConnection(Address);
        connection.Tokens = new OperatorTokenSource(connection, OperatorToken);
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await Connection.DisposeAsync();
        await Server.DisposeAsync();
    }
}
