/*
 * Fetches a web address into memory under a byte limit, checking the declared length first and
 * then counting the bytes as BoundedRead reads them. HTTP failures and timeouts are turned into
 * IOException, while the caller's own cancellation passes through unchanged.
 */
namespace Brainlo.Backend.Web;

/// <summary>Downloads over HTTP with one client for the app's life.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>How long one download may take.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient http;

    public HttpWebClient()
        : this(new HttpClientHandler())
    {
    }

    /// <summary>A client over the given handler, so tests can answer without a network.</summary>
    public HttpWebClient(HttpMessageHandler handler) => http = new HttpClient(handler) { Timeout = Timeout };

    /// <inheritdoc/>
    public async Task<byte[]> GetBytesAsync(Uri address, long maxBytes, CancellationToken cancellationToken = default)
    {
        // IsAbsoluteUri is tested before Scheme, because Scheme throws on a relative Uri.
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || address.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"Only http and https addresses are downloaded, not {address}.", nameof(address));
        }

        try
        {
            // Returning at the headers leaves the body unread, so an oversized one can be refused
            // before it is buffered.
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            // A missing length is null and compares false, leaving the limit to the bounded read;
            // a length equal to maxBytes passes.
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                throw new IOException($"The download is larger than {maxBytes} bytes.");
            }

            var stream = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                return await BoundedRead.ReadAtMostAsync(stream, maxBytes, cancellationToken).ConfigureAwait(false);
            }
        }
        catch (HttpRequestException error)
        {
            throw new IOException($"{address} could not be downloaded: {error.Message}", error);
        }
        catch (TaskCanceledException error) when (!cancellationToken.IsCancellationRequested)
        {
            // The caller's token is not cancelled here, so the client's timeout ended the request.
            throw new IOException($"{address} took longer than {Timeout.TotalSeconds:0} seconds to download.", error);
        }
    }

    /// <summary>
    /// Also disposes the handler given to the constructor, which must not be reused afterwards.
    /// </summary>
    public void Dispose() => http.Dispose();
}
