using Brainlo.Backend;

/// <summary>Runs each posted delivery at once, so a benchmark's operation includes its deliveries.</summary>
public sealed class DatabaseBenchDispatcher : ICallbackDispatcher
{
    public void Post(Action action) => action();
}
