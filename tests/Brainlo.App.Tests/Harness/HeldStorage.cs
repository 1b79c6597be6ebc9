using Brainlo.Backend;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// File storage whose uploads or downloads wait until the test lets them go, so a test can do things while one is
/// under way. Everything else goes straight to the storage it wraps.
/// </summary>
public sealed class HeldStorage : IFileStorage
{
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IFileStorage inner;
    private readonly bool holdsUploads;
    private int addressesGiven;
    private int downloadsStarted;

    private HeldStorage(IFileStorage inner, bool holdsUploads)
    {
        this.inner = inner;
        this.holdsUploads = holdsUploads;
    }

    /// <summary>Download addresses handed out so far.</summary>
    public int AddressesGiven => Volatile.Read(ref addressesGiven);

    /// <summary>Downloads asked for so far, held or not.</summary>
    public int DownloadsStarted => Volatile.Read(ref downloadsStarted);

    public static HeldStorage Uploads(IFileStorage inner) => new(inner, holdsUploads: true);

    public static HeldStorage Downloads(IFileStorage inner) => new(inner, holdsUploads: false);

    /// <summary>Lets the held transfers, and any later ones, go through.</summary>
    public void Release() => released.TrySetResult();

    public async Task PutFileAsync(string localPath, string storagePath)
    {
        if (holdsUploads)
        {
            await released.Task.ConfigureAwait(false);
        }

        await inner.PutFileAsync(localPath, storagePath).ConfigureAwait(false);
    }

    public async Task<Uri> GetDownloadUrlAsync(string storagePath)
    {
        var address = await inner.GetDownloadUrlAsync(storagePath).ConfigureAwait(false);
        Interlocked.Increment(ref addressesGiven);
        return address;
    }

    public async Task<byte[]> GetBytesAsync(string storagePath, long maxBytes)
    {
        Interlocked.Increment(ref downloadsStarted);
        if (!holdsUploads)
        {
            await released.Task.ConfigureAwait(false);
        }

        return await inner.GetBytesAsync(storagePath, maxBytes).ConfigureAwait(false);
    }
}
