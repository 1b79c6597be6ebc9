namespace Brainlo.Server.Database;

/// <summary>Copies ready-made events to one response and flushes each, noting what was sent last and when.</summary>
internal sealed class EventWriter(HttpResponse response, TimeProvider time, CancellationToken cancellation)
{
    /// <summary>The id of the newest event sent.</summary>
    public long LastId { get; private set; } = -1;

    public DateTimeOffset LastWrite { get; private set; } = time.GetUtcNow();

    /// <summary>Sends one event; a client that has gone ends the stream.</summary>
    /// <exception cref="OperationCanceledException">The client left or the stream was stopped.</exception>
    public async Task<bool> WriteAsync(EventFrame frame)
    {
        var result = await response.BodyWriter.WriteAsync(frame.Bytes, cancellation).ConfigureAwait(false);
        if (result.IsCanceled || result.IsCompleted)
        {
            throw new OperationCanceledException("The client is gone.");
        }

        LastId = Math.Max(LastId, frame.Id);
        LastWrite = time.GetUtcNow();
        return true;
    }
}
