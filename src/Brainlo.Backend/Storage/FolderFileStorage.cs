namespace Brainlo.Backend.Embedded;

/// <summary>File storage in <c>{dataDirectory}/storage</c>; download addresses are file:// URIs.</summary>
public sealed class FolderFileStorage : IFileStorage
{
    private const string FileScheme = "file://";
    private readonly string uploadDirectory;

    /// <summary>Stores files under <paramref name="dataDirectory"/>/storage, creating it when needed.</summary>
    public FolderFileStorage(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var fullData = Path.GetFullPath(dataDirectory);
        RootDirectory = Path.Combine(fullData, "storage");

        // Uploads land beside the root first so a half-copied file is never visible at its path.
        uploadDirectory = Path.Combine(fullData, "storage-uploads");
        Directory.CreateDirectory(RootDirectory);
    }

    /// <summary>The folder every storage path resolves under.</summary>
    public string RootDirectory { get; }

    /// <inheritdoc/>
    public Task PutFileAsync(string localPath, string storagePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(localPath);
        var target = Resolve(storagePath);
        var candidates = LocalFileCandidates(localPath);
        return Task.Run(() =>
        {
            var source = candidates.FirstOrDefault(File.Exists) ?? candidates[0];
            if (!File.Exists(source))
            {
                throw new FileNotFoundException($"The file to upload, {source}, does not exist.", source);
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Directory.CreateDirectory(uploadDirectory);
            var temporary = Path.Combine(uploadDirectory, Guid.NewGuid().ToString("N"));
            try
            {
                File.Copy(source, temporary);
                File.Move(temporary, target, overwrite: true);
            }
            finally
            {
                File.Delete(temporary);
            }
        });
    }

    /// <inheritdoc/>
    public Task<Uri> GetDownloadUrlAsync(string storagePath)
    {
        var target = Resolve(storagePath);
        return Task.Run(() => File.Exists(target) ? FileAddress(target) : throw new StorageObjectNotFoundException(storagePath));
    }

    /// <inheritdoc/>
    public Task<byte[]> GetBytesAsync(string storagePath, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var target = Resolve(storagePath);
        return Task.Run(async () =>
        {
            if (!File.Exists(target))
            {
                throw new StorageObjectNotFoundException(storagePath);
            }

            var stream = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.Read);
            await using (stream.ConfigureAwait(false))
            {
                if (stream.Length > maxBytes)
                {
                    throw new StorageSizeLimitExceededException(storagePath, stream.Length, maxBytes);
                }

                var bytes = new byte[stream.Length];
                await stream.ReadExactlyAsync(bytes).ConfigureAwait(false);
                return bytes;
            }
        });
    }

    /// <summary>The full file path of a storage path, refusing any that would leave the root.</summary>
    /// <exception cref="ArgumentException">The path is empty, climbs out, or holds characters a file name cannot.</exception>
    public string Resolve(string storagePath)
    {
        ArgumentNullException.ThrowIfNull(storagePath);
        var segments = storagePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            throw new ArgumentException("A storage path must name a file.", nameof(storagePath));
        }

        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.Any(c => c is '\\' or ':' || char.IsControl(c)) || segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                throw new ArgumentException($"The storage path \"{storagePath}\" is not allowed: each part must be a plain file or folder name.", nameof(storagePath));
            }
        }

        var full = Path.GetFullPath(Path.Combine([RootDirectory, .. segments]));
        if (!full.StartsWith(RootDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The storage path \"{storagePath}\" leads outside the storage folder.", nameof(storagePath));
        }

        return full;
    }

    // Each name is escaped on its own: Uri reads the escapes of a path handed to it as it stands, so a name holding
    // "%2e%2e" would step up a folder and "v1%2e2.png" would name "v1.2.png".
    private static Uri FileAddress(string fullPath)
    {
        var names = fullPath.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        var escaped = string.Join('/', names.Select((name, i) => i == 0 && IsDrive(name) ? name : Uri.EscapeDataString(name)));

        // "//server/share/..." is a network path whose server becomes the host; any other path has an empty host.
        var local = escaped.TrimStart('/');
        return new Uri(FileScheme + (escaped.StartsWith("//", StringComparison.Ordinal) ? local : "/" + local));
    }

    private static bool IsDrive(string name) => name.Length == 2 && name[1] == ':' && char.IsAsciiLetter(name[0]);

    // A file:// address names its file with escapes ("my%20photo.png"); some callers glue "file://" to a plain path
    // instead, so when the unescaped file is not there the rest of the text is tried as it stands.
    private static string[] LocalFileCandidates(string localPath)
    {
        if (!localPath.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            return [localPath];
        }

        var literal = localPath[FileScheme.Length..];
        return Uri.TryCreate(localPath, UriKind.Absolute, out var address) && address.IsFile && !string.Equals(address.LocalPath, literal, StringComparison.Ordinal)
            ? [address.LocalPath, literal]
            : [literal];
    }
}
