namespace Brainlo.Backend;

/// <summary>Cloud-style file storage addressed by slash-separated paths ("/ProfileImages/{userId}", "prize/a.png").</summary>
/// <remarks>
/// A path that would leave the storage root ("..", absolute or drive paths, backslashes) throws
/// <see cref="ArgumentException"/> synchronously. Returned tasks complete on service threads.
/// </remarks>
public interface IFileStorage
{
    /// <summary>Uploads a local file (a plain path or a file:// address), replacing what the path held.</summary>
    Task PutFileAsync(string localPath, string storagePath);

    /// <summary>The address the app's downloader fetches the file from.</summary>
    /// <exception cref="StorageObjectNotFoundException">Nothing is stored at the path (through the task).</exception>
    Task<Uri> GetDownloadUrlAsync(string storagePath);

    /// <summary>The file's bytes, refusing files larger than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="StorageObjectNotFoundException">Nothing is stored at the path (through the task).</exception>
    /// <exception cref="StorageSizeLimitExceededException">The file is larger than allowed (through the task).</exception>
    Task<byte[]> GetBytesAsync(string storagePath, long maxBytes);
}
