namespace Brainlo.Server.Cluster;

/// <summary>How far an edge's replica has come: whether it holds the primary's tree yet, and waits for a sequence number.</summary>
internal sealed class ReplicaProgress
{
    private readonly Lock gate = new();
    private readonly PriorityQueue<TaskCompletionSource, long> waiting = new();
    private long reached = -1;

    /// <summary>True once the replica holds a snapshot of the primary's tree.</summary>
    public bool Synced => Volatile.Read(ref reached) >= 0;

    public long Reached => Volatile.Read(ref reached);

    /// <summary>Completes once the replica has applied the change numbered <paramref name="sequence"/> (or a later snapshot).</summary>
    public Task WaitForAsync(long sequence)
    {
        lock (gate)
        {
            if (reached >= sequence)
            {
                return Task.CompletedTask;
            }

            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Enqueue(waiter, sequence);
            return waiter.Task;
        }
    }

    public void Advance(long sequence)
    {
        List<TaskCompletionSource>? done = null;
        lock (gate)
        {
            if (sequence <= reached)
            {
                return;
            }

            Volatile.Write(ref reached, sequence);
            while (waiting.TryPeek(out var waiter, out var wanted) && wanted <= sequence)
            {
                waiting.Dequeue();
                (done ??= []).Add(waiter);
            }
        }

        done?.ForEach(waiter => waiter.TrySetResult());
    }
}
