using Brainlo.App.Core;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Remote;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Network;

/// <summary>
/// One installation of the app playing on a server, built as <c>--backend URL</c> builds it: the remote
/// database, sign-in, storage and reachability in place of the embedded ones, over its own data folder. Every
/// write the app makes is recorded with its outcome.
/// </summary>
public sealed class ServerApp : IAsyncDisposable
{
    private readonly RemoteBackend remote;
    private readonly bool ownsFolder;
    private RecordingDatabase? database;

    /// <summary>A new installation, or one started again over <paramref name="dataDirectory"/> (which it then leaves in place).</summary>
    public ServerApp(Uri serverAddress, string? dataDirectory = null)
        : this(new ServerAddressList([serverAddress]), dataDirectory)
    {
    }

    /// <summary>An installation given a cluster's edges, tried in the order given.</summary>
    public ServerApp(ServerAddressList edges, string? dataDirectory = null)
    {
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
        remote = RemoteBackend.Connect(edges, DataDirectory, NullLoggerFactory.Instance);
        App = new AppHarness(dataDirectory: DataDirectory, openDatabase: d => database = new RecordingDatabase(remote.OpenDatabase(d)), configure: remote.Apply);
    }

    public AppHarness App { get; }

    public string DataDirectory { get; }

    /// <summary>The app's writes the server refused or could not take, with why.</summary>
    public IReadOnlyList<string> FailedWrites => database!.Failures;

    /// <summary>Whether a write of the app's is still on its way: the server may have committed it and not yet answered.</summary>
    public bool IsWriting => database!.WritesInFlight > 0;

    /// <summary>The address the app's requests go to now.</summary>
    public Uri Edge => remote.Connection.BaseAddress;

    /// <summary>The signed-in user's id on the server.</summary>
    public string UserId => remote.Auth.CurrentUser?.UserId ?? throw new InvalidOperationException("Nobody is signed in.");

    public async ValueTask DisposeAsync()
    {
        App.Dispose();
        await remote.DisposeAsync();
        if (!ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
