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

    internal Dispatcher(ILogger logger)
    {
        this.logger = logger;
    }

    /// <summary>Number of actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues an action for the frame loop; safe from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was queued before this call; actions they post wait for the next frame.</summary>
    internal void RunPending()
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
    }
}
