namespace Brainlo.Backend;

/// <summary>The value listeners of a node or query: <c>reference.ValueChanged.Subscribe(OnValue)</c>.</summary>
public sealed class ValueChangedEvent
{
    private readonly IRealtimeDatabase database;
    private readonly QueryDescriptor? descriptor;
    private readonly ShapedFollow? follow;

    internal ValueChangedEvent(IRealtimeDatabase database, QueryDescriptor descriptor)
    {
        this.database = database;
        this.descriptor = descriptor;
    }

    internal ValueChangedEvent(IRealtimeDatabase database, ShapedFollow follow)
    {
        this.database = database;
        this.follow = follow;
    }

    /// <summary>
    /// Delivers the current value on a later frame and then every change, all through the dispatcher;
    /// <paramref name="onError"/> hears of a listener that failed (it then delivers nothing more).
    /// Dispose the result to stop listening.
    /// </summary>
    public IDisposable Subscribe(Action<DataSnapshot> onValue, Action<Exception>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return follow is not null
            ? database.Subscribe(follow, onValue, onError)
            : database.Subscribe(descriptor!, onValue, onError);
    }
}
