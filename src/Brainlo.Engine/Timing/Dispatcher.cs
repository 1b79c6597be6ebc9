using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>
/// The one way a service thread reaches the frame loop: posted actions run in order at the start of a frame.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ILogger logger;
    private Action? wake;
    private int resting;

    internal Dispatcher(ILogger logger)
    {
        this.logger = logger;
    }

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues an action for the frame loop; safe from any thread.</summary>
    public void Post(Action action)
    {
        queue.Enqueue(action);
        // The exchange is a full fence, paired with the one in BeginRest: either the host sees this action before
        // it rests, or this post sees the host resting and wakes it.
        if (Volatile.Read(ref resting) == 1 && Interlocked.Exchange(ref resting, 0) == 1)
        {
            wake?.Invoke();
        }
    }

    /// <summary>
    /// Marks the frame loop's host as resting: the next post calls <paramref name="wakeHost"/> once, from the posting
    /// thread. False when an action already waits, and the host must not rest.
    /// </summary>
    public bool BeginRest(Action wakeHost)
    {
        wake = wakeHost;
        Interlocked.Exchange(ref resting, 1);
        if (queue.IsEmpty)
        {
            return true;
        }

        EndRest();
        return false;
    }

    /// <summary>The host runs frames again; posts no longer wake it.</summary>
    public void EndRest() => Interlocked.Exchange(ref resting, 0);

    /// <summary>Runs what was queued before this call, returning how many ran; actions they post wait for the next frame.</summary>
    internal int RunPending()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                logger.LogError(error, "A posted action failed.");
            }
        }

        return count;
    }
}
