using Brainlo.Backend;

namespace Brainlo.Show.Tests;

/// <summary>Holds listener callbacks until the test pumps them, as a frame loop would.</summary>
public sealed class QueueDispatcher : ICallbackDispatcher
{
    private readonly Lock gate = new();
    private readonly Queue<Action> queue = new();

    public void Post(Action action)
    {
        lock (gate)
        {
            queue.Enqueue(action);
        }
    }

    /// <summary>Runs everything posted so far, and what that posts.</summary>
    public void Pump()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (!queue.TryDequeue(out next!))
                {
                    return;
                }
            }

            next();
        }
    }
}
