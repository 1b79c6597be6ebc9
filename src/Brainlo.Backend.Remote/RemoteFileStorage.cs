/*
 * Sends uploads, downloads and download-address lookups for stored files as HTTP requests over one
 * shared ServerConnection. The public methods check their arguments and the storage path before
 * starting a task, so a bad path throws at the call itself; what goes wrong later, such as a
 * missing local file, surfaces in the returned task. The two reading methods go through Send,
 * which turns a 404 into StorageObjectNotFoundException, while an upload calls the connection
 * directly and lets its refusals through unchanged.
 */
using System.Net;
using System.Text.Json;

namespace Brainlo.Backend.Remote;

/// <summary>The file storage of a Brainlo server; download addresses carry their own short grant.</summary>
public sealed class RemoteFileStorage : IFileStorage
{
    private const string FileScheme = "file://";
    private readonly ServerConnection connection;

    public RemoteFileStorage(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
    }

    /// <inheritdoc/>
    public Task PutFileAsync(string localPath, string storagePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(localPath);
        var address = RemoteAddresses.Storage(Checked(storagePath));
        var file = localPath.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(localPath, UriKind.Absolute, out var uri) ? uri.LocalPath : localPath;
        return Task.Run(async () =>
        {
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            using var request = await connection.RequestAsync(HttpMethod.Put, address, CancellationToken.None).ConfigureAwait(false);
            request.Content = new StreamContent(stream);
            using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
        });
    }

    /// <inheritdoc/>
    public Task<Uri> GetDownloadUrlAsync(string storagePath)
    {
        // The prefix is cut by its length alone, so this depends on RemoteAddresses.Storage
        // building addresses that begin with storage/o/.
        var address = "storage/url/" + RemoteAddresses.Storage(Checked(storagePath))["storage/o/".Length..];
        return Task.Run(async () =>
        {
            using var request = await connection.RequestAsync(HttpMethod.Get, address, CancellationToken.None).ConfigureAwait(false);
            using var response = await Send(request, storagePath).ConfigureAwait(false);
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            return new Uri(answer.RootElement.GetProperty("url").GetString()!);
        });
    }

    /// <inheritdoc/>
    public Task<byte[]> GetBytesAsync(string storagePath, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var address = RemoteAddresses.Storage(Checked(storagePath));
        return Task.Run(async () =>
        {
            using var request = await connection.RequestAsync(HttpMethod.Get, address, CancellationToken.None).ConfigureAwait(false);
            // Returning at the headers lets the size be judged before the body is downloaded.
            using var response = await Send(request, storagePath, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            // The length header can be absent, so this is only an early exit and the loop below
            // counts for itself.
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                throw new StorageSizeLimitExceededException(storagePath, length, maxBytes);
            }

            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var bytes = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                // Tested before the write, so the buffer never grows past maxBytes. With a limit
                // of 100000 and 81920 bytes held, a read of 18080 still fits and one of 18081
                // throws, reporting 100001.
                if (bytes.Length + read > maxBytes)
                {
                    throw new StorageSizeLimitExceededException(storagePath, bytes.Length + read, maxBytes);
                }

                bytes.Write(chunk, 0, read);
            }

            return bytes.ToArray();
        });
    }

    // The same refusals as the folder storage, before anything is sent.
    private static string Checked(string storagePath)
    {
        ArgumentNullException.ThrowIfNull(storagePath);
        // Empty parts are dropped before the check, so "a//b" passes as a and b, while "" and "/"
        // leave no part and are refused. The path is returned as given, not rebuilt from its
        // parts.
        var segments = storagePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s is "." or ".." || s.Any(c => c is '\\' or ':' || char.IsControl(c))))
        {
            throw new ArgumentException($"The storage path \"{storagePath}\" is not allowed: each part must be a plain file or folder name.", nameof(storagePath));
        }

        return storagePath;
    }

    private async Task<HttpResponseMessage> Send(HttpRequestMessage request, string storagePath, HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
    {
        try
        {
            return await connection.SendAsync(request, CancellationToken.None, completion).ConfigureAwait(false);
        }
        catch (BackendRefusedException refused) when (refused.Status == HttpStatusCode.NotFound)
        {
            throw new StorageObjectNotFoundException(storagePath);
        }
    }
}
