using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// One client's event stream. It never holds up a write: the database publishes each change once to a shared
/// feed, and the stream reads from it whenever the client has taken the last event, sending one event that
/// brings the client to the latest state. A slow client so gets the latest state, never a backlog.
/// </summary>
internal sealed class DatabaseStream
{
    private long caughtUp;

    public DatabaseStream(string callerId) => CallerId = callerId;

    /// <summary>Who opened the stream; only their own writes mark it as caught up.</summary>
    public string CallerId { get; }

    /// <summary>Wakes the stream for its own news: a caught-up mark, or a write to the entry a shaped stream keeps.</summary>
    public AsyncWake Wake { get; } = new();

    /// <summary>Notes that the stream has seen every write up to <paramref name="sequence"/>; a keep-alive tells the client.</summary>
    public void MarkCaughtUp(long sequence)
    {
        var current = Volatile.Read(ref caughtUp);
        while (sequence > current)
        {
            var seen = Interlocked.CompareExchange(ref caughtUp, sequence, current);
            if (seen == current)
            {
                break;
            }

            current = seen;
        }

        Wake.Set();
    }

    /// <summary>Sends the events of <paramref name="source"/> until the client leaves, the stream ends or its time is up.</summary>
    public async Task RunAsync(IStreamSource source, HttpResponse response, StreamTiming timing, CancellationToken cancellation)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var writer = new EventWriter(response, timing.Time, stop.Token);
        try
        {
            await writer.WriteAsync(source.First()).ConfigureAwait(false);
            Task? keepAlive = null;
            while (!stop.IsCancellationRequested)
            {
                var now = timing.Time.GetUtcNow();
                if (now >= timing.End)
                {
                    return;
                }

                keepAlive ??= Task.Delay(timing.NextKeepAlive(writer.LastWrite, now), timing.Time, stop.Token);
                await Task.WhenAny(source.WhenChanged(), Wake.WaitAsync(), keepAlive).ConfigureAwait(false);
                if (stop.IsCancellationRequested)
                {
                    return;
                }

                var step = source.Next();
                if (step.EndReason is { } reason)
                {
                    await writer.WriteAsync(StreamFrames.EndFrame(reason, writer.LastId)).ConfigureAwait(false);
                    return;
                }

                var wrote = false;
                if (step.Frame is { } frame)
                {
                    wrote = await writer.WriteAsync(frame).ConfigureAwait(false);
                }

                var mark = Volatile.Read(ref caughtUp);
                if (mark > writer.LastId)
                {
                    wrote = await writer.WriteAsync(StreamFrames.KeepAliveFrame(mark)).ConfigureAwait(false);
                }

                if (keepAlive.IsCompleted)
                {
                    keepAlive = null;
                    if (!wrote && timing.KeepAliveDue(writer.LastWrite))
                    {
                        await writer.WriteAsync(StreamFrames.KeepAliveFrame(writer.LastId)).ConfigureAwait(false);
                    }
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client left or the server is stopping.
        }
        finally
        {
            await stop.CancelAsync().ConfigureAwait(false);
        }
    }
}
