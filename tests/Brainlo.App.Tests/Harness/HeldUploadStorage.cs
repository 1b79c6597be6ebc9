using Brainlo.Backend;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// File storage whose uploads wait until the test lets them go, so a test can do things while one is under way.
/// Everything else goes straight to the storage it wraps.
/// </summary>
public sealed class HeldUploadStorage(IFileStorage inner) : IFileStorage
{
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int addressesGiven;

    /// <summary>Download addresses handed out so far.</summary>
    public int AddressesGiven => Volatile.Read(ref addressesGiven);

    /// <summary>Lets the held uploads, and any later ones, go through.</summary>
    public void Release() => released.TrySetResult();

    public async Task PutFileAsync(string localPath, string storagePath)
    {
        await released.Task.ConfigureAwait(false);
        await inner.PutFileAsync(localPath, storagePath).ConfigureAwait(false);
    }

    public async Task<Uri> GetDownloadUrlAsync(string storagePath)
    {
        var address = await inner.GetDownloadUrlAsync(storagePath).ConfigureAwait(false);
        Interlocked.Increment(ref addressesGiven);
        return address;
    }

    public Task<byte[]> GetBytesAsync(string storagePath, long maxBytes) => inner.GetBytesAsync(storagePath, maxBytes);
}
