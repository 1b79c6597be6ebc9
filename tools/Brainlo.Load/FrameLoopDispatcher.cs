using System.Collections.Concurrent;
using Brainlo.Backend;

namespace Brainlo.Load;

/// <summary>A frame loop on a thread of its own, as the players' apps would have: it runs what is posted, in order, as soon as it can.</summary>
internal sealed class FrameLoopDispatcher : ICallbackDispatcher, IDisposable
{
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(1);
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly AutoResetEvent posted = new(false);
    private readonly Thread thread;
    private volatile bool stopping;

    public FrameLoopDispatcher()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "players' frame loop" };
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
