using Brainlo.Backend;

namespace Brainlo.App.Game;

/// <summary>
/// Where an ad's "src" points: the operator publishes a download address (file://, http://, https://); a bare
/// path is taken as a path in the app's file storage.
/// </summary>
public static class AdSource
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The address the video player is given.</summary>
    public static async Task<string> VideoAddressAsync(IFileStorage storage, string source) =>
        IsAddress(source, out var address) ? address.AbsoluteUri : (await storage.GetDownloadUrlAsync(source).ConfigureAwait(false)).AbsoluteUri;

    /// <summary>The ad's bytes, refused past <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The ad cannot be read, or is too large.</exception>
    public static async Task<byte[]> ReadAsync(IFileStorage storage, string source, long maxBytes)
    {
        if (!IsAddress(source, out var address))
        {
            return await storage.GetBytesAsync(source, maxBytes).ConfigureAwait(false);
        }

        if (address.IsFile)
        {
            // Read with the limit, never whole: a special file reports no length, and a file may grow after a check.
            await using var file = new FileStream(address.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 81920, useAsync: true);
            return await ReadAtMostAsync(file, maxBytes).ConfigureAwait(false);
        }

        try
        {
            using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            return await ReadAtMostAsync(stream, maxBytes).ConfigureAwait(false);
        }
        catch (HttpRequestException error)
        {
            throw new IOException("The ad could not be downloaded.", error);
        }
    }

    private static async Task<byte[]> ReadAtMostAsync(Stream stream, long maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException("The ad is larger than " + maxBytes + " bytes.");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static bool IsAddress(string source, out Uri address) =>
        Uri.TryCreate(source, UriKind.Absolute, out address!) && address.Scheme is "file" or "http" or "https";
}
