using Brainlo.Backend;

namespace Brainlo.Show.Cli;

/// <summary>Runs posted callbacks one after another on the thread pool; the tool has no frame loop.</summary>
internal sealed class BackgroundDispatcher : ICallbackDispatcher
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
