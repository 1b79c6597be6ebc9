using Brainlo.Backend;
using Brainlo.Backend.Web;

namespace Brainlo.App.Game;

/// <summary>
/// Where an ad's "src" points: the operator publishes a download address (file://, http://, https://); a bare
/// path is taken as a path in the app's file storage.
/// </summary>
public static class AdSource
{
    private const int FileBufferBytes = 81920;

    /// <summary>The address the video player is given.</summary>
    public static async Task<string> VideoAddressAsync(IFileStorage storage, string source) =>
        IsAddress(source, out var address) ? address.AbsoluteUri : (await storage.GetDownloadUrlAsync(source).ConfigureAwait(false)).AbsoluteUri;

    /// <summary>The ad's bytes, refused past <paramref name="maxBytes"/>; web addresses are downloaded through <paramref name="web"/>.</summary>
    /// <exception cref="IOException">The ad cannot be read, or is too large.</exception>
    public static async Task<byte[]> ReadAsync(IFileStorage storage, IWebClient web, string source, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(web);
        if (!IsAddress(source, out var address))
        {
            return await storage.GetBytesAsync(source, maxBytes).ConfigureAwait(false);
        }

        if (!address.IsFile)
        {
            return await web.GetBytesAsync(address, maxBytes).ConfigureAwait(false);
        }

        // Read with the limit, never whole: a special file reports no length, and a file may grow after a check.
        var file = new FileStream(address.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileBufferBytes, useAsync: true);
        await using (file.ConfigureAwait(false))
        {
            return await BoundedRead.ReadAtMostAsync(file, maxBytes).ConfigureAwait(false);
        }
    }

    private static bool IsAddress(string source, out Uri address) =>
        Uri.TryCreate(source, UriKind.Absolute, out address!) && address.Scheme is "file" or "http" or "https";
}
