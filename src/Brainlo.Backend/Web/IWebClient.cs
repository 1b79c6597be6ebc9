namespace Brainlo.Backend.Web;

/// <summary>Downloads from web addresses (http and https), for what the operator publishes by address.</summary>
public interface IWebClient
{
    /// <summary>The bytes at the address, refused past <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The address cannot be reached, answers with an error, takes too long or holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="ArgumentException">The address is not an http or https one.</exception>
    Task<byte[]> GetBytesAsync(Uri address, long maxBytes, CancellationToken cancellationToken = default);
}
