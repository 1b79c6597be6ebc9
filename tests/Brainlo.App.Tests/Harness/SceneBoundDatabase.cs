using Brainlo.Backend;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// One installation's view of a database shared by several: listener deliveries go to this installation's own
/// dispatcher, so each harness runs its deliveries on its own frames.
/// </summary>
public sealed class SceneBoundDatabase(IRealtimeDatabase shared, ICallbackDispatcher dispatcher) : IRealtimeDatabase
{
    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => shared.GetValueAsync(query);

    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        var subscription = new Forwarding();
        subscription.Inner = shared.Subscribe(query,
            snapshot => dispatcher.Post(() =>
            {
                if (!subscription.Disposed)
                {
                    onValue(snapshot);
                }
            }),
            error => dispatcher.Post(() =>
            {
                if (!subscription.Disposed)
                {
                    onError?.Invoke(error);
                }
            }));
        return subscription;
    }

    public Task SetValueAsync(DatabasePath path, object? value) => shared.SetValueAsync(path, value);

    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values) => shared.UpdateChildrenAsync(path, values);

    /// <summary>A dispatcher for the shared database itself: it hands each delivery straight to the installation's.</summary>
    public sealed class Relay : ICallbackDispatcher
    {
        public void Post(Action action) => action();
    }

    private sealed class Forwarding : IDisposable
    {
        public IDisposable? Inner { get; set; }

        public volatile bool Disposed;

        public void Dispose()
        {
            Disposed = true;
            Inner?.Dispose();
        }
    }
}
