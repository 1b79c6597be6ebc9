using System.Buffers;

namespace Brainlo.Server.Database;

/// <summary>
/// Copies ready-made events to one response, noting what was sent last and when. Events added together go out in
/// one flush: a client's own write brings its stream the written entry and the mark that it caught up, and as two
/// sends they cost the server and the client twice the socket work at a reveal, when every player writes at once.
/// </summary>
internal sealed class EventWriter(HttpResponse response, TimeProvider time, CancellationToken cancellation)
{
    /// <summary>The id of the newest event sent.</summary>
    public long LastId { get; private set; } = -1;

    public DateTimeOffset LastWrite { get; private set; } = time.GetUtcNow();

    /// <summary>Sends one event; a client that has gone ends the stream.</summary>
    /// <exception cref="OperationCanceledException">The client left or the stream was stopped.</exception>
    public async Task<bool> WriteAsync(EventFrame frame)
    {
        Add(frame);
        await FlushAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>Adds one event to those the next flush sends.</summary>
    public void Add(EventFrame frame)
    {
        response.BodyWriter.Write(frame.Bytes);
        LastId = Math.Max(LastId, frame.Id);
        LastWrite = time.GetUtcNow();
    }

    /// <summary>Sends the events added; a client that has gone ends the stream.</summary>
    /// <exception cref="OperationCanceledException">The client left or the stream was stopped.</exception>
    public async Task FlushAsync()
    {
        var result = await response.BodyWriter.FlushAsync(cancellation).ConfigureAwait(false);
        if (result.IsCanceled || result.IsCompleted)
        {
            throw new OperationCanceledException("The client is gone.");
        }
    }
}
