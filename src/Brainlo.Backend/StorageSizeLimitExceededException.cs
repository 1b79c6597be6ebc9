namespace Brainlo.Backend;

/// <summary>A stored file is larger than the download allows.</summary>
public sealed class StorageSizeLimitExceededException : IOException
{
    /// <summary>Creates the exception for a file of <paramref name="size"/> bytes over <paramref name="maxBytes"/>.</summary>
    public StorageSizeLimitExceededException(string storagePath, long size, long maxBytes)
        : base($"The file \"{storagePath}\" is {size} bytes, more than the {maxBytes} bytes allowed.")
    {
        StoragePath = storagePath;
        Size = size;
        MaxBytes = maxBytes;
    }

    /// <summary>The path that was asked for.</summary>
    public string StoragePath { get; }

    /// <summary>The file's size in bytes.</summary>
    public long Size { get; }

    /// <summary>The limit that was passed.</summary>
    public long MaxBytes { get; }
}
