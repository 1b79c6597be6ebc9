namespace Brainlo.Backend.Web;

/// <summary>Reading a stream whole, but never more than a limit: a stream may report no length, or grow while read.</summary>
public static class BoundedRead
{
    private const int ChunkBytes = 81920;

    /// <summary>Everything the stream holds.</summary>
    /// <exception cref="IOException">The stream holds more than <paramref name="maxBytes"/>.</exception>
    public static async Task<byte[]> ReadAtMostAsync(Stream stream, long maxBytes, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException($"The download is larger than {maxBytes} bytes.");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
