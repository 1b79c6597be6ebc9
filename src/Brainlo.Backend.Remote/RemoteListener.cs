/*
 * Keeps a local tree in step with one server stream and hands snapshots of it to listeners. The
 * constructor starts RunAsync, which connects through FollowAsync and ReadAsync and pauses in
 * WaitBeforeRetryAsync between connections, until Stop cancels it or a refusal ends it. Apply
 * folds each put or patch into the tree and posts a snapshot when something changed, while Add
 * posts the current value to a newcomer. Event ids record how far the stream has come, which is
 * what WhenSeenAsync waits on. The loop and its callers share their state under gate, and listener
 * callbacks run through the dispatcher.
 */
using System.Globalization;
using System.Net.ServerSentEvents;
using System.Text.Json;
using Brainlo.Backend.Data;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Remote;

/// <summary>
/// One followed node, query or shaped node: an event stream kept open (reconnecting by itself), the local copy its
/// events build, and the listeners that get whole snapshots of it through the dispatcher.
/// </summary>
internal sealed class RemoteListener
{
    /// <summary>A stream that has sent nothing, not even a keep-alive, for this long is taken as dropped.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(45);

    /// <summary>
    /// Held for every write to the members, the waiters, the local copy and its counts, hasValue,
    /// failed and seen.
    /// </summary>
    private readonly Lock gate = new();
    private readonly ServerConnection connection;
    private readonly ICallbackDispatcher dispatcher;
    private readonly ILogger logger;
    private readonly CancellationTokenSource stop = new();
    private readonly StreamAddressFollow addressFollow;
    private readonly List<(long Sequence, TaskCompletionSource Done)> waiters = [];
    private Member[] members = [];
    private DataNode? local;
    /// <summary>
    /// The tree last posted to the listeners; Apply compares the new one with it to leave out
    /// events that change nothing.
    /// </summary>
    private DataNode? delivered;
    private int count;
    private int deliveredCount;
    private bool hasValue;
    private bool failed;
    private long seen;
    /// <summary>
    /// Replaced for each pause. Volatile access is needed because Wake reads it from whichever
    /// thread raises Reconnected, without the gate.
    /// </summary>
    private TaskCompletionSource? wake;

    public RemoteListener(ServerConnection connection, StreamTarget target, ICallbackDispatcher dispatcher)
    {
        this.connection = connection;
        this.dispatcher = dispatcher;
        Target = target;
        logger = connection.Logging.CreateLogger("RemoteDatabase");
        connection.Reconnected += Wake;
        addressFollow = new StreamAddressFollow(connection);
        _ = Task.Run(RunAsync);
    }

    public StreamTarget Target { get; }

    /// <summary>True once the first value has arrived, or the server refused the stream for good.</summary>
    public bool IsSettled
    {
        get
        {
            lock (gate)
            {
                return hasValue || failed;
            }
        }
    }

    public bool IsEmpty
    {
        get
        {
            lock (gate)
            {
                return members.Length == 0;
            }
        }
    }

    public IDisposable Add(Action<DataSnapshot> onValue, Action<Exception>? onError, Action<RemoteListener, Member> remove)
    {
        var member = new Member(this, onValue, onError, remove);
        lock (gate)
        {
            // A new array replaces the old one instead of being changed in place, because Fail
            // walks the array it took after leaving the lock.
            members = [.. members, member];
            if (hasValue)
            {
                // Posted while the gate is held, so no event can slip between joining and this
                // first value: the newcomer gets the current snapshot first and later ones after
                // it.
                Post(member, Target.Snapshot(local, count));
            }
        }

        return member;
    }

    public void Remove(Member member)
    {
        lock (gate)
        {
            members = [.. members.Where(m => !ReferenceEquals(m, member))];
        }
    }

    /// <summary>Completes once the stream has seen the write numbered <paramref name="sequence"/> (or stopped).</summary>
    public Task WhenSeenAsync(long sequence)
    {
        lock (gate)
        {
            // Cancellation is tested under the gate because Stop cancels first and releases
            // waiters second: a call either sees the cancellation here or has its waiter in the
            // list in time to be released.
            if ((hasValue && seen >= sequence) || failed || stop.IsCancellationRequested)
            {
                return Task.CompletedTask;
            }

            // Without this option the awaiting code could run inside TrySetResult, on the thread
            // that reads the stream, and hold up its events.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((sequence, done));
            return done.Task;
        }
    }

    public void Stop()
    {
        connection.Reconnected -= Wake;
        addressFollow.Dispose();
        stop.Cancel();
        ReleaseWaiters(long.MaxValue);
    }

    // The back-off ends early once the server answers anything again (a read, a write, the health probe), so a
    // stream is back as soon as its server is. With other addresses to go to, a drop leaves the backend reachable
    // and the stream waits its back-off, so an edge that keeps breaking streams off is not asked again at once.
    private async Task WaitBeforeRetryAsync(TimeSpan wait)
    {
        if (wait <= TimeSpan.Zero)
        {
            return;
        }

        var woken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Published before reachability is tested, so a Reconnected raised between the two steps
        // still ends this pause.
        Volatile.Write(ref wake, woken);
        if (connection.IsReachable && connection.Addresses.Count == 1)
        {
            woken.TrySetResult();
        }

        // WhenAny does not throw when the delay is cancelled, so the next line turns a stop into
        // the exception RunAsync returns on.
        await Task.WhenAny(Task.Delay(wait, stop.Token), woken.Task).ConfigureAwait(false);
        stop.Token.ThrowIfCancellationRequested();
    }

    private void Wake() => Volatile.Read(ref wake)?.TrySetResult();

    private async Task RunAsync()
    {
        var backoff = new ReconnectBackoff();
        var dropped = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await FollowAsync(dropped, backoff).ConfigureAwait(false);

                // The server ended the stream (its token ran out, or it is stopping): reconnect with a fresh token.
                dropped = false;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (BackendRefusedException refused)
            {
                // A refusal is final: the loop ends without another attempt, and the stream counts
                // as settled.
                Fail(refused);
                return;
            }
            catch (StreamEndedException ended)
            {
                // The server let the stream go, having fallen behind: start again from the current value, after a pause.
                dropped = true;
                logger.LogWarning("The server ended the stream of {Path}: {Reason}; reconnecting", Target.Path, ended.Reason);
            }
            catch (Exception error) when (error is BackendUnavailableException or HttpRequestException or IOException or OperationCanceledException or JsonException or ArgumentException or FormatException)
            {
                // A cancellation reaches this point only when Stop did not cause it, for instance
                // when the idle timeout ran out, and is then handled like any other drop.
                connection.ReportDropped();
                dropped = true;
                logger.LogInformation("The stream of {Path} dropped ({Reason}); reconnecting", Target.Path, error.Message);
            }

            try
            {
                // A stream that ended normally reconnects at once. The flag also lives on into the
                // next FollowAsync, where it makes the first value be delivered again even if it
                // is unchanged.
                await WaitBeforeRetryAsync(dropped ? backoff.Next() : TimeSpan.Zero).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task FollowAsync(bool redeliver, ReconnectBackoff backoff)
    {
        using var request = await connection.RequestAsync(HttpMethod.Get, Target.Address, stop.Token).ConfigureAwait(false);
        request.Headers.Accept.ParseAdd("text/event-stream");
        // Cancelled by Stop through the link or by its own idle timer. It is also handed to
        // addressFollow, whose Closed call in the finally block comes before this source is
        // disposed.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        addressFollow.Opening(idle);
        try
        {
            await ReadAsync(request, idle, redeliver, backoff).ConfigureAwait(false);
        }
        finally
        {
            addressFollow.Closed();
        }
    }

    private async Task ReadAsync(HttpRequestMessage request, CancellationTokenSource idle, bool redeliver, ReconnectBackoff backoff)
    {
        using var response = await connection.SendAsync(request, idle.Token, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        addressFollow.Opened(response);
        // Reached only once the server has accepted the stream, so attempts that fail earlier do
        // not reset the back-off.
        backoff.Reset();
        await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        idle.CancelAfter(IdleTimeout);
        var first = true;
        await foreach (var item in SseParser.Create(body).EnumerateAsync(idle.Token).ConfigureAwait(false))
        {
            idle.CancelAfter(IdleTimeout);
            Apply(item, first, redeliver);
            first = false;
        }
    }

    private void Apply(SseItem<string> item, bool first, bool redeliver)
    {
        // Only plain digits count as a sequence; a missing or other id becomes 0, which leaves
        // seen where it was.
        var sequence = long.TryParse(item.EventId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
        if (item.EventType == RemoteAddresses.EndEvent)
        {
            throw new StreamEndedException(RemoteEvents.EndReason(item.Data));
        }

        lock (gate)
        {
            if (item.EventType is RemoteAddresses.PutEvent or RemoteAddresses.PatchEvent)
            {
                // The first event of a connection is applied to nothing instead of the old copy,
                // so children deleted while the stream was down do not linger.
                var whole = first || !hasValue;
                (local, var newCount) = RemoteEvents.Apply(whole ? null : local, item.EventType, item.Data, Target.Path.Depth);
                // An event without a count keeps the previous one, except that a whole value
                // starts again from 0.
                count = newCount ?? (whole ? 0 : count);
                // The very first value is always announced, even when the node is empty. A whole
                // value is a freshly built tree, so it needs a deep comparison: after a normal end
                // the same tree and count post nothing, after a drop they are posted again. Later
                // events are compared by reference only.
                var changed = !hasValue || count != deliveredCount
                    || (whole ? redeliver || !DataNode.DeepEquals(local, delivered) : !ReferenceEquals(local, delivered));
                hasValue = true;
                if (changed)
                {
                    delivered = local;
                    deliveredCount = count;
                    var snapshot = Target.Snapshot(local, count);
                    foreach (var member in members)
                    {
                        Post(member, snapshot);
                    }
                }
            }

            // Raised after the snapshots are posted and under the same lock, so whoever waits for
            // a write is released only once its snapshot is queued. With seen at 7, an event
            // without an id leaves it at 7.
            seen = Math.Max(seen, sequence);
        }

        ReleaseWaiters(seen);
    }

    private void Fail(BackendRefusedException refused)
    {
        logger.LogWarning("The server refused the stream of {Path}: {Reason}", Target.Path, refused.Message);
        Member[] told;
        lock (gate)
        {
            failed = true;
            told = members;
        }

        foreach (var member in told)
        {
            member.PostError(dispatcher, refused);
        }

        ReleaseWaiters(long.MaxValue);
    }

    private void ReleaseWaiters(long upTo)
    {
        List<TaskCompletionSource> ready;
        lock (gate)
        {
            // With waiters for 5, 8 and 12, an upTo of 8 completes the first two and keeps the
            // third; long.MaxValue releases them all. They are completed after the lock is left.
            ready = [.. waiters.Where(w => w.Sequence <= upTo).Select(w => w.Done)];
            waiters.RemoveAll(w => w.Sequence <= upTo);
        }

        ready.ForEach(done => done.TrySetResult());
    }

    private void Post(Member member, DataSnapshot snapshot) => dispatcher.Post(() =>
    {
        // Tested when the callback runs, not when it is queued, so a snapshot still in the queue
        // is dropped once its listener is disposed.
        if (!member.IsDisposed)
        {
            member.OnValue(snapshot);
        }
    });

    /// <summary>One listener of this stream.</summary>
    internal sealed class Member(RemoteListener owner, Action<DataSnapshot> onValue, Action<Exception>? onError, Action<RemoteListener, Member> remove) : IDisposable
    {
        /// <summary>
        /// Volatile because Dispose may run on another thread than the dispatcher's callbacks that
        /// read it.
        /// </summary>
        private volatile bool disposed;

        public bool IsDisposed => disposed;

        public Action<DataSnapshot> OnValue { get; } = onValue;

        public void PostError(ICallbackDispatcher dispatcher, Exception error)
        {
            if (onError is { } report)
            {
                dispatcher.Post(() =>
                {
                    if (!disposed)
                    {
                        report(error);
                    }
                });
            }
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            // Set before the removal, so callbacks already queued go quiet at once; a repeated
            // Dispose returns above and does not call remove again.
            disposed = true;
            remove(owner, this);
        }
    }
}
