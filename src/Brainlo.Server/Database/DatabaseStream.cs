using System.Net.ServerSentEvents;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Brainlo.Backend;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// One client's event stream of a node or query. Changes are queued as the database tells them (under its lock,
/// in write order) and turned into events on the stream's own time. A client that falls too far behind is cut
/// off rather than buffered without end; it reconnects and gets the whole current value.
/// </summary>
internal sealed class DatabaseStream
{
    /// <summary>How many changes may wait for a slow client before its stream is closed.</summary>
    public const int MaxQueuedChanges = 4096;

    private readonly QueryDescriptor descriptor;
    private readonly Channel<object> queue = Channel.CreateBounded<object>(new BoundedChannelOptions(MaxQueuedChanges)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    public DatabaseStream(QueryDescriptor descriptor, string callerId)
    {
        this.descriptor = descriptor;
        CallerId = callerId;
    }

    /// <summary>Who opened the stream; only their own writes mark it as caught up.</summary>
    public string CallerId { get; }

    /// <summary>Queues a change; called under the database's lock, so it never waits.</summary>
    public void OnChange(TreeChange change)
    {
        if (!queue.Writer.TryWrite(change))
        {
            queue.Writer.TryComplete();
        }
    }

    /// <summary>Queues the note that the stream has seen every write up to <paramref name="sequence"/>.</summary>
    public void MarkCaughtUp(long sequence)
    {
        if (!queue.Writer.TryWrite(sequence))
        {
            queue.Writer.TryComplete();
        }
    }

    /// <summary>The events until the client leaves, the stream is cut off or <paramref name="end"/> passes.</summary>
    public async IAsyncEnumerable<SseItem<string>> ReadAsync(TimeSpan keepAliveInterval, DateTimeOffset end, TimeProvider time, [EnumeratorCancellation] CancellationToken cancellation)
    {
        long lastSequence = 0;
        while (true)
        {
            var left = end - time.GetUtcNow();
            if (left <= TimeSpan.Zero)
            {
                yield break;
            }

            using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            wait.CancelAfter(left < keepAliveInterval ? left : keepAliveInterval);
            bool more;
            try
            {
                more = await queue.Reader.WaitToReadAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
                more = true;
            }
            catch (OperationCanceledException)
            {
                yield break;
            }

            if (!more)
            {
                yield break;
            }

            if (!queue.Reader.TryPeek(out _))
            {
                yield return StreamEvents.KeepAliveItem(lastSequence);
                continue;
            }

            while (queue.Reader.TryRead(out var next))
            {
                if (next is TreeChange change)
                {
                    lastSequence = Math.Max(lastSequence, change.Sequence);
                    yield return StreamEvents.For(descriptor, change);
                }
                else
                {
                    lastSequence = Math.Max(lastSequence, (long)next);
                    yield return StreamEvents.KeepAliveItem(lastSequence);
                }
            }
        }
    }
}
