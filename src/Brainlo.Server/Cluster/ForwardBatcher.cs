using System.Threading.Channels;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// An edge's database writes on their way to the primary, gathered: the writes that arrive while earlier batches are
/// on their way leave together as one request, and each writer gets its own answer from the one reply, once the
/// primary has answered them all. A write alone goes as a request of its own.
/// </summary>
/// <remarks>
/// At a reveal every player of the edge writes in the same second; as one request each, thousands of them queue
/// for the NATS connection at the edge and for their replies at the primary.
/// </remarks>
internal sealed class ForwardBatcher : IDisposable
{
    /// <summary>The most writes one batch carries.</summary>
    public const int MostAtOnce = 256;

    /// <summary>The most bytes of writes one batch carries, well within the message size every NATS server passes.</summary>
    public const int MostBytes = 256 * 1024;

    /// <summary>Batches on their way at once; the writes that come meanwhile wait for the next.</summary>
    private const int InFlight = 4;

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim slots = new(InFlight);
    private readonly System.Collections.Concurrent.ConcurrentBag<MemoryStream> buffers = [];
    private readonly INatsConnection nats;

    public ForwardBatcher(INatsConnection nats)
    {
        this.nats = nats;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Forwards one write; its answer as the primary gave it.</summary>
    /// <exception cref="NatsException">The primary could not be reached; the write may or may not have been made.</exception>
    /// <exception cref="ObjectDisposedException">The edge is stopping.</exception>
    public Task<ForwardedMessage> SendAsync(ForwardedMessage request)
    {
        var pending = new Pending(request);
        return queue.Writer.TryWrite(pending) ? pending.Answer.Task : throw new ObjectDisposedException(nameof(ForwardBatcher));
    }

    public void Dispose() => queue.Writer.TryComplete();

    private static int Size(ForwardedMessage message) =>
        message.Body.Length + message.Headers.Sum(h => h.Key.Length + h.Value.Sum(v => v?.Length ?? 0));

    private async Task RunAsync()
    {
        Pending? carried = null;
        while (carried is not null || await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            await slots.WaitAsync().ConfigureAwait(false);
            var batch = new List<Pending>();
            var bytes = 0;
            if (carried is not null)
            {
                batch.Add(carried);
                bytes = Size(carried.Request);
                carried = null;
            }

            while (batch.Count < MostAtOnce && queue.Reader.TryRead(out var next))
            {
                var size = Size(next.Request);
                if (batch.Count > 0 && bytes + size > MostBytes)
                {
                    carried = next;
                    break;
                }

                batch.Add(next);
                bytes += size;
            }

            if (batch.Count == 0)
            {
                slots.Release();
                continue;
            }

            _ = SendBatchAsync(batch);
        }

        while (queue.Reader.TryRead(out var left))
        {
            left.Answer.TrySetException(new ObjectDisposedException(nameof(ForwardBatcher)));
        }
    }

    private async Task SendBatchAsync(List<Pending> batch)
    {
        try
        {
            if (batch.Count == 1)
            {
                var single = await RequestAsync(ClusterSubjects.Requests, batch[0].Request.Body, batch[0].Request.Headers).ConfigureAwait(false);
                batch[0].Answer.TrySetResult(single);
                return;
            }

            var reply = await RequestBatchAsync([.. batch.Select(p => p.Request)]).ConfigureAwait(false);
            var answers = reply.Headers.ContainsKey(ClusterSubjects.StatusHeader) ? null : ForwardedBatch.Read(reply.Body);
            for (var i = 0; i < batch.Count; i++)
            {
                // A batch refused whole (or answered out of its form) answers each of its writes with that refusal.
                batch[i].Answer.TrySetResult(answers is not null && answers.Count == batch.Count ? answers[i] : reply);
            }
        }
        catch (Exception error)
        {
            // Every writer hears the batch failed, as a request of its own would have: none is left waiting.
            var failure = error as NatsException ?? new NatsException("The batch of writes was not answered: " + error.Message);
            batch.ForEach(pending => pending.Answer.TrySetException(failure));
        }
        finally
        {
            slots.Release();
        }
    }

    // A batch is written into a buffer kept from the last ones: at up to 256 KiB each, new ones would be large
    // objects, whose churn through a reveal's burst brings full collections on the edge.
    private async Task<ForwardedMessage> RequestBatchAsync(IReadOnlyList<ForwardedMessage> requests)
    {
        var buffer = buffers.TryTake(out var kept) ? kept : new MemoryStream();
        try
        {
            ForwardedBatch.Write(requests, buffer);
            return await RequestAsync(ClusterSubjects.RequestBatches, new ReadOnlyMemory<byte>(buffer.GetBuffer(), 0, (int)buffer.Length), null).ConfigureAwait(false);
        }
        finally
        {
            // NATS has copied the request out by the time its reply arrives, or the request has failed.
            buffer.SetLength(0);
            buffers.Add(buffer);
        }
    }

    private async Task<ForwardedMessage> RequestAsync(string subject, ReadOnlyMemory<byte> body, NatsHeaders? headers)
    {
        var answer = await nats.RequestAsync<ReadOnlyMemory<byte>, byte[]>(subject, body, headers,
            replyOpts: new NatsSubOpts { Timeout = ClusterSubjects.ReplyTimeout }).ConfigureAwait(false);
        return new ForwardedMessage(answer.Headers ?? new NatsHeaders(), answer.Data ?? []);
    }

    private sealed class Pending(ForwardedMessage request)
    {
        public ForwardedMessage Request { get; } = request;

        public TaskCompletionSource<ForwardedMessage> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
