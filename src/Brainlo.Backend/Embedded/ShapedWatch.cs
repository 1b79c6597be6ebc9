namespace Brainlo.Backend.Embedded;

/// <summary>
/// A server stream's hold on a shaped node: the feed of changes everyone following the shape hears (the rest of
/// the node, the count), and a wake-up of its own for a write to its kept entry.
/// </summary>
internal sealed class ShapedWatch(ShapedFollow follow, ChangeFeed<ShapedChange> feed, ShapedChange initial, long startSequence, AsyncWake wake, Action<ShapedWatch> release)
    : FeedWatch<ShapedChange>(feed, initial, startSequence), IShapedMember
{
    public ShapedFollow Follow { get; } = follow;

    public AsyncWake Wake { get; } = wake;

    public void KeptEntryTouched(SignalBatch batch) => Wake.Set(batch);

    protected override void Release() => release(this);
}
