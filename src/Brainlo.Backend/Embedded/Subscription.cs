namespace Brainlo.Backend.Embedded;

/// <summary>One app listener of a node or query: its deliveries are posted, and a flag also stops the ones already posted.</summary>
internal sealed class Subscription : IDisposable
{
    private readonly ICallbackDispatcher dispatcher;
    private readonly Action<DataSnapshot> onValue;
    private readonly Action<Subscription> unsubscribe;
    private volatile bool disposed;

    public Subscription(QueryDescriptor descriptor, ICallbackDispatcher dispatcher, Action<DataSnapshot> onValue, Action<Subscription> unsubscribe)
    {
        Descriptor = descriptor;
        this.dispatcher = dispatcher;
        this.onValue = onValue;
        this.unsubscribe = unsubscribe;
    }

    public QueryDescriptor Descriptor { get; }

    public void Deliver(TreeChange change) => dispatcher.Post(() =>
    {
        if (!disposed)
        {
            onValue(change.Value);
        }
    });

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        unsubscribe(this);
    }
}
