namespace Brainlo.Backend.Embedded;

/// <summary>
/// What one write owes its listeners, gathered while the listener tree is walked: deliveries to post once the walk
/// is done (still under the lock, in write order), and signals to streams, completed after the lock is released.
/// </summary>
internal sealed class SignalBatch
{
    private readonly List<Action> posts = [];
    private readonly List<TaskCompletionSource> signals = [];
    private readonly List<List<AsyncWake>> wakes = [];

    /// <summary>Queues an action that posts a delivery.</summary>
    public void Post(Action post) => posts.Add(post);

    /// <summary>Queues a signal to complete after the lock.</summary>
    public void Complete(TaskCompletionSource signal) => signals.Add(signal);

    /// <summary>Queues streams to wake after the lock; the list is handed over.</summary>
    public void Wake(List<AsyncWake> streams) => wakes.Add(streams);

    /// <summary>Runs the queued posts; callers still hold the lock.</summary>
    public void RunPosts()
    {
        // A post may run its delivery inline and write again, adding to this batch's successor, not to this one.
        for (var i = 0; i < posts.Count; i++)
        {
            posts[i]();
        }

        posts.Clear();
    }

    /// <summary>Completes the queued signals; callers have released the lock.</summary>
    public void CompleteSignals()
    {
        foreach (var signal in signals)
        {
            signal.TrySetResult();
        }

        signals.Clear();
        foreach (var streams in wakes)
        {
            streams.ForEach(static stream => stream.Set());
        }

        wakes.Clear();
    }
}
