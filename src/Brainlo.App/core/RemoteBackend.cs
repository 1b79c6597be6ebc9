using Brainlo.Backend;
using Brainlo.Backend.Remote;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// The services of a Brainlo server in place of the embedded ones: database, sign-in, file storage, the published
/// configuration, messaging topics, analytics, and the connectivity check that shows the no-connection popup
/// while the server cannot be reached.
/// </summary>
public sealed class RemoteBackend : IAsyncDisposable
{
    private RemoteDatabase? database;

    private RemoteBackend(ServerConnection connection, string dataDirectory)
    {
        Connection = connection;
        Auth = new RemoteAuth(connection, dataDirectory);
        Storage = new RemoteFileStorage(connection);
    }

    public ServerConnection Connection { get; }

    public RemoteAuth Auth { get; }

    public RemoteFileStorage Storage { get; }

    /// <summary>Connects to the server at <paramref name="address"/>; the sign-in is kept in the data folder.</summary>
    public static RemoteBackend Connect(Uri address, string dataDirectory, ILoggerFactory logging) =>
        Connect(new ServerAddressList([address]), dataDirectory, logging);

    /// <summary>
    /// Connects to one of a cluster's edge servers, drawn at random so a crowd spreads over them, moving to the
    /// others in turn when it goes away.
    /// </summary>
    public static RemoteBackend Connect(IReadOnlyList<Uri> addresses, string dataDirectory, ILoggerFactory logging) =>
        Connect(ServerAddressList.Shuffled(addresses, Random.Shared), dataDirectory, logging);

    /// <summary>Connects to the addresses in the order given.</summary>
    public static RemoteBackend Connect(ServerAddressList addresses, string dataDirectory, ILoggerFactory logging) =>
        new(new ServerConnection(addresses, logging), dataDirectory);

    /// <summary>The server's database, its listeners' snapshots posted through the app's dispatcher.</summary>
    public IRealtimeDatabase OpenDatabase(ICallbackDispatcher dispatcher) => database = new RemoteDatabase(Connection, dispatcher);

    /// <summary>The app's services with the server's in place of the embedded ones.</summary>
    public AppServices Apply(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services with
        {
            Auth = Auth,
            Storage = Storage,
            Reachability = new ServerReachability(Connection),
            RemoteConfig = new RemoteConfigClient(Connection),
            Messaging = new RemoteMessaging(Connection),
            Analytics = new RemoteAnalytics(Connection),
        };
    }

    public async ValueTask DisposeAsync()
    {
        if (database is not null)
        {
            await database.DisposeAsync().ConfigureAwait(false);
        }

        await Connection.DisposeAsync().ConfigureAwait(false);
    }
}
