namespace Brainlo.Backend.Embedded;

/// <summary>One listener: how it is told of a change, and a flag that also stops deliveries already posted.</summary>
internal sealed class Subscription : IDisposable
{
    private readonly Action<Subscription> unsubscribe;
    private Action<TreeChange> deliver = static _ => { };
    private volatile bool disposed;

    private Subscription(QueryDescriptor descriptor, Action<Subscription> unsubscribe)
    {
        Descriptor = descriptor;
        this.unsubscribe = unsubscribe;
    }

    public QueryDescriptor Descriptor { get; }

    /// <summary>A listener whose snapshots are posted through the dispatcher, as app code receives them.</summary>
    public static Subscription Posting(QueryDescriptor descriptor, ICallbackDispatcher dispatcher, Action<DataSnapshot> onValue, Action<Subscription> unsubscribe)
    {
        var subscription = new Subscription(descriptor, unsubscribe);
        subscription.deliver = change => dispatcher.Post(() =>
        {
            if (!subscription.disposed)
            {
                onValue(change.Value);
            }
        });
        return subscription;
    }

    /// <summary>
    /// A listener told at once, under the database's lock, in the order of the writes; it must only hand the change
    /// on (a server queues it for its stream).
    /// </summary>
    public static Subscription Inline(QueryDescriptor descriptor, Action<TreeChange> onChange, Action<Subscription> unsubscribe)
    {
        var subscription = new Subscription(descriptor, unsubscribe);
        subscription.deliver = change =>
        {
            if (!subscription.disposed)
            {
                onChange(change);
            }
        };
        return subscription;
    }

    public void Deliver(TreeChange change) => deliver(change);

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
