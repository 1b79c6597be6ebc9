using Brainlo.Backend.Web;

namespace Brainlo.App.Tests.Harness;

/// <summary>The web as a table of addresses: what is there is answered (within the limit), anything else fails.</summary>
public sealed class FakeWebClient : IWebClient
{
    private readonly Dictionary<Uri, byte[]> pages = [];

    /// <summary>Each download asked for, with its limit.</summary>
    public List<(Uri Address, long MaxBytes)> Requests { get; } = [];

    public FakeWebClient Serve(string address, byte[] content)
    {
        pages[new Uri(address)] = content;
        return this;
    }

    public Task<byte[]> GetBytesAsync(Uri address, long maxBytes, CancellationToken cancellationToken = default)
    {
        Requests.Add((address, maxBytes));
        return pages.TryGetValue(address, out var content) && content.Length <= maxBytes
            ? Task.FromResult(content)
            : Task.FromException<byte[]>(new IOException($"{address} could not be downloaded."));
    }
}
