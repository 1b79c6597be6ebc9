using System.Buffers;
using System.IO.Pipelines;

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

    /// <summary>Sends one event (the first one too, which starts the response); a client that has gone ends the stream.</summary>
    /// <exception cref="OperationCanceledException">The client left or the stream was stopped.</exception>
    public async Task WriteAsync(EventFrame frame)
    {
        Check(await response.BodyWriter.WriteAsync(frame.Bytes, cancellation).ConfigureAwait(false));
        Sent(frame);
    }

    /// <summary>Adds one event to those the next flush sends, once the response has started.</summary>
    public void Add(EventFrame frame)
    {
        response.BodyWriter.Write(frame.Bytes);
        Sent(frame);
    }

    /// <summary>Sends the events added; a client that has gone ends the stream.</summary>
    /// <exception cref="OperationCanceledException">The client left or the stream was stopped.</exception>
    public async Task FlushAsync() => Check(await response.BodyWriter.FlushAsync(cancellation).ConfigureAwait(false));

    private static void Check(FlushResult result)
    {
        if (result.IsCanceled || result.IsCompleted)
        {
            throw new OperationCanceledException("The client is gone.");
        }
    }

    private void Sent(EventFrame frame)
    {
        LastId = Math.Max(LastId, frame.Id);
        LastWrite = time.GetUtcNow();
    }
}
