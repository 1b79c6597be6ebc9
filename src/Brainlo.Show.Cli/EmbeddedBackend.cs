using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Cli;

/// <summary>The embedded database and file storage over one data folder, opened with clear errors.</summary>
internal sealed class EmbeddedBackend : IAsyncDisposable
{
    private EmbeddedBackend(EmbeddedDatabase database, FolderFileStorage storage, string dataDirectory)
    {
        Database = database;
        Storage = storage;
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }

    public EmbeddedDatabase Database { get; }

    public IFileStorage Storage { get; }

    /// <summary>The app's own default data folder, so the tool and the app meet without options.</summary>
    public static string DefaultDataDirectory => DataFolder.Default;

    /// <summary>Opens the folder, or returns null after writing why it cannot be opened.</summary>
    public static EmbeddedBackend? TryOpen(string dataDirectory, ILogger logger, TextWriter error)
    {
        try
        {
            var database = EmbeddedDatabase.Open(dataDirectory, new BackgroundDispatcher(), new EmbeddedDatabaseOptions { Logger = logger });
            return new EmbeddedBackend(database, new FolderFileStorage(dataDirectory), dataDirectory);
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine($"error: the data folder '{dataDirectory}' is in use by another process (is the app running on it?): {e.Message}");
            error.WriteLine("To play a show file on this machine, start the app with it instead: Brainlo --show FILE.");
        }
        catch (DatabaseDamagedException e)
        {
            error.WriteLine($"error: {e.Message}");
            error.WriteLine($"To start from that state, start the app on the folder (it asks first) or with: Brainlo --data-dir {dataDirectory} --recover.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"error: cannot open the data folder '{dataDirectory}': {e.Message}");
        }

        return null;
    }

    public ValueTask DisposeAsync() => Database.DisposeAsync();
}
