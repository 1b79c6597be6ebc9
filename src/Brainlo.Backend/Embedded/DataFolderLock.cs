namespace Brainlo.Backend.Embedded;

/// <summary>An exclusively opened lock file, so a second process cannot write the same journal.</summary>
internal sealed class DataFolderLock : IDisposable
{
    // Windows: ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <exception cref="DataFolderInUseException">The folder is held elsewhere.</exception>
    /// <exception cref="IOException">The lock file cannot be opened for another reason (read-only disk, missing folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened.</exception>
    public static DataFolderLock Acquire(string dataDirectory, string databaseDirectory)
    {
        var path = Path.Combine(databaseDirectory, "lock");
        try
        {
            var stream = new FileStream(path, OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dataDirectory, e);
        }
        catch (IOException e)
        {
            throw new IOException(CannotLock(dataDirectory, path, e), e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnauthorizedAccessException(CannotLock(dataDirectory, path, e), e);
        }
    }

    public void Dispose() => stream.Dispose();

    // Only a lock held by another handle means "in use"; a read-only disk or a missing folder must not read as that.
    // On Unix .NET reports the refused lock with the errno EWOULDBLOCK as the HResult.
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e.GetType() != typeof(IOException))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        }

        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    private static string CannotLock(string dataDirectory, string path, Exception e) =>
        $"The data folder {dataDirectory} cannot be used: its lock file {path} could not be opened ({e.Message}).";
}
