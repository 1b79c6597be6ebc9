namespace Brainlo.Backend;

/// <summary>Runs posted callbacks one after another on the thread pool, for hosts with no frame loop (tools, servers).</summary>
public sealed class BackgroundDispatcher : ICallbackDispatcher
{
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    public void Post(Action action)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ => action(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
