
namespace Brainlo.Backend.Tests;

/// <summary>A frame loop stand-in: posted actions wait until the test pumps them.</summary>
public sealed class ManualDispatcher : ICallbackDispatcher
{
    private readonly Queue<Action> queue = new();
    private readonly Lock gate = new();

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    public void Post(Action action)
    {
        lock (gate)
        {
            queue.Enqueue(action);
        }
    }

    /// <summary>Runs everything posted so far (and anything those post), like one frame's dispatch.</summary>
    public int Pump()
    {
        var ran = 0;
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    return ran;
                }

                next = queue.Dequeue();
            }

            next();
            ran++;
        }
    }

    /// <summary>Pumps now and then, as the app's frames would, until the condition holds; fails after <paramref name="patience"/>.</summary>
    public async Task PumpUntilAsync(Func<bool> condition, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come about in time.");
            await Task.Delay(20);
            Pump();
        }
    }
}
