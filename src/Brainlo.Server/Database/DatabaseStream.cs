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
    /// <remarks>
    /// The stream waits on its own wake-up alone: the feed sets it at news for every follower, a write to the kept
    /// entry or of its own client sets it, and so does its one timer (keep-alives, a count held back, the end).
    /// </remarks>
    public async Task RunAsync(IStreamSource source, HttpResponse response, StreamTiming timing, CancellationToken cancellation)
    {
        var time = timing.Time;
        var writer = new EventWriter(response, time, cancellation);
        using var timer = time.CreateTimer(static wake => ((AsyncWake)wake!).Set(), Wake, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        using var stopping = cancellation.Register(static wake => ((AsyncWake)wake!).Set(), Wake);
        try
        {
            await writer.WriteAsync(source.First()).ConfigureAwait(false);
            DateTimeOffset? lookAgainAt = null;
            while (!cancellation.IsCancellationRequested)
            {
                var now = time.GetUtcNow();
                if (now >= timing.End)
                {
                    return;
                }

                timer.Change(timing.UntilNextLook(writer.LastWrite, lookAgainAt, now), Timeout.InfiniteTimeSpan);
                if (!source.WatchForNews(Wake))
                {
                    await Wake.WaitAsync().ConfigureAwait(false);
                }

                if (cancellation.IsCancellationRequested)
                {
                    return;
                }

                var mark = Volatile.Read(ref caughtUp);
                var step = source.Next(time.GetUtcNow(), caughtUp: mark > writer.LastId);
                if (step.EndReason is { } reason)
                {
                    await writer.WriteAsync(StreamFrames.EndFrame(reason, writer.LastId)).ConfigureAwait(false);
                    return;
                }

                lookAgainAt = step.LookAgainAt;
                var wrote = false;
                if (step.Frame is { } frame)
                {
                    writer.Add(frame);
                    wrote = true;
                }

                if (mark > writer.LastId)
                {
                    writer.Add(StreamFrames.KeepAliveFrame(mark));
                    wrote = true;
                }

                if (!wrote && timing.KeepAliveDue(writer.LastWrite))
                {
                    writer.Add(StreamFrames.KeepAliveFrame(writer.LastId));
                    wrote = true;
                }

                if (wrote)
                {
                    await writer.FlushAsync().ConfigureAwait(false);
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client left or the server is stopping.
        }
    }
}
