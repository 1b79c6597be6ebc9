namespace Brainlo.Backend;

/// <summary>Nothing is stored at a storage path.</summary>
public sealed class StorageObjectNotFoundException : IOException
{
    /// <summary>Creates the exception for <paramref name="storagePath"/>.</summary>
    public StorageObjectNotFoundException(string storagePath)
        : base($"Nothing is stored at \"{storagePath}\".") => StoragePath = storagePath;

    /// <summary>The path that was asked for.</summary>
    public string StoragePath { get; } = "";
}
