/*
 * Runs posted actions one at a time on a background thread, which empties the queue and then
 * sleeps until the next post or for a millisecond. Dispose joins that thread, so it must not be
 * called from a posted action.
 */
using System.Collections.Concurrent;
using Brainlo.Backend;

/// <summary>A frame loop of its own thread: it runs whatever was posted as soon as it can, in posting order.</summary>
public sealed class FramePumpDispatcher : ICallbackDispatcher, IDisposable
{
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(1);
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly AutoResetEvent posted = new(false);
    private readonly Thread thread;
    private volatile bool stopping;

    public FramePumpDispatcher()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "bench frame loop" };
        thread.Start();
    }

    public void Post(Action action)
    {
        queue.Enqueue(action);
        posted.Set();
    }

    public void Dispose()
    {
        stopping = true;
        posted.Set();
        thread.Join();
        // Only after the join, because the thread waits on this event until it ends.
        posted.Dispose();
    }

    private void Run()
    {
        while (!stopping)
        {
            while (queue.TryDequeue(out var action))
            {
                action();
            }

            posted.WaitOne(IdleWait);
        }
    }
}
