namespace Brainlo.Backend.Embedded;

/// <summary>An exclusively opened lock file, so a second process cannot write the same journal.</summary>
internal sealed class DataFolderLock : IDisposable
{
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <exception cref="DataFolderInUseException">The folder is held elsewhere.</exception>
    public static DataFolderLock Acquire(string dataDirectory, string databaseDirectory)
    {
        try
        {
            var stream = new FileStream(Path.Combine(databaseDirectory, "lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            throw new DataFolderInUseException(dataDirectory, e);
        }
    }

    public void Dispose() => stream.Dispose();
}
