namespace Brainlo.Backend.Embedded;

/// <summary>
/// One app listener of a shaped node. Its group delivers to it on the dispatcher; it passes on a state only when
/// it is newer than the last one delivered and looks different in the shape.
/// </summary>
internal sealed class ShapedSubscription : IShapedMember, IDisposable
{
    private readonly Action<DataSnapshot> onValue;
    private readonly Action<ShapedSubscription> unsubscribe;
    private volatile bool disposed;
    private bool delivered;
    private long lastSequence;
    private long lastRestVersion;
    private int lastCount;
    private Data.DataNode? lastKept;

    public ShapedSubscription(ShapedFollow follow, Action<DataSnapshot> onValue, Action<ShapedSubscription> unsubscribe)
    {
        Follow = follow;
        this.onValue = onValue;
        this.unsubscribe = unsubscribe;
    }

    public ShapedFollow Follow { get; }

    /// <summary>The group that delivers to this listener; set when it joins.</summary>
    public ShapedGroup? Group { get; set; }

    /// <summary>The sequence number of the state it joined at; older states a waiting pass holds are not for it.</summary>
    public long JoinedAt { get; set; }

    public void KeptEntryTouched(SignalBatch batch) => Group?.MarkTouched(this, batch);

    /// <summary>Passes <paramref name="state"/> on when it is newer and differs in the shape; runs on the dispatcher.</summary>
    public void DeliverIfNewer(ShapedChange state)
    {
        if (disposed || state.Sequence < JoinedAt || (delivered && state.Sequence <= lastSequence))
        {
            return;
        }

        var kept = ShapedSnapshot.KeptEntry(Follow, state.Node);
        var same = delivered && state.RestVersion == lastRestVersion && state.Count == lastCount && ReferenceEquals(kept, lastKept);
        delivered = true;
        lastSequence = state.Sequence;
        if (same)
        {
            return;
        }

        lastRestVersion = state.RestVersion;
        lastCount = state.Count;
        lastKept = kept;
        onValue(ShapedSnapshot.FromFull(Follow, state.Node));
    }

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
