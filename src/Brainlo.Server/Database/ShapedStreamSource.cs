using Brainlo.Backend;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The events of a shaped stream: the rest of the node as it changes, the count when it changes, and the kept
/// entry when it is written, in one event per catch-up. Events without the kept entry are the same for every
/// stream at the same point, so they are made once.
/// </summary>
internal sealed class ShapedStreamSource : IStreamSource
{
    private readonly ShapedWatch watch;
    private readonly string[]? keptPath;
    private readonly List<ShapedChange> changes = [];
    private readonly StreamLag lag = new();
    private long sent;
    private int sentCount;
    private DataNode? sentKept;
    private LeafNode? sentLeaf;

    public ShapedStreamSource(ShapedWatch watch)
    {
        this.watch = watch;
        var follow = watch.Follow;
        keptPath = follow.KeptKey is { } key ? [follow.CountedChild, key] : null;
        sent = watch.StartSequence;
        sentCount = watch.Initial.Count;
        sentKept = ShapedSnapshot.KeptEntry(follow, watch.Initial.Node);
        sentLeaf = ShapedSnapshot.CountedLeaf(follow, watch.Initial.Node);
    }

    private ShapedFollow Follow => watch.Follow;

    public EventFrame First() => StreamFrames.Whole(ShapedSnapshot.Held(Follow, watch.Initial.Node), watch.StartSequence, watch.Initial.Count);

    public Task WhenChanged() => watch.Feed.WhenNewsAfter(sent);

    public StreamStep Next()
    {
        var before = sent;
        var inRing = watch.Feed.TryRead(before, changes, out var latest);
        if (latest.Sequence <= before)
        {
            return default;
        }

        var kept = ShapedSnapshot.KeptEntry(Follow, latest.Node);
        var leaf = ShapedSnapshot.CountedLeaf(Follow, latest.Node);
        var keptChanged = !ReferenceEquals(kept, sentKept);
        var leafChanged = !ReferenceEquals(leaf, sentLeaf);
        var countChanged = latest.Count != sentCount;
        sent = latest.Sequence;
        sentCount = latest.Count;
        sentKept = kept;
        sentLeaf = leaf;
        if (!inRing)
        {
            return lag.FreshValue() is { } reason ? StreamStep.Finish(reason) : StreamStep.Send(WholeOf(latest));
        }

        lag.CaughtUp();
        var rest = new PathSet();
        foreach (var change in changes)
        {
            if (change.Patch is { } part)
            {
                rest.AddWrites(part, skip: Follow.CountedChild);
            }
            else
            {
                rest.AddWhole();
            }
        }

        if (rest.IsWhole || rest.Count > StreamLag.MaxMergedPaths)
        {
            return StreamStep.Send(WholeOf(latest));
        }

        if (rest.Count == 0 && !countChanged && !keptChanged && !leafChanged)
        {
            return default;
        }

        int? count = countChanged ? latest.Count : null;
        if (leafChanged)
        {
            // The counted child became, or stopped being, a plain value: it is sent whole, as the client holds it.
            var held = (ShapedSnapshot.Held(Follow, latest.Node) as ObjectNode)?.Get(Follow.CountedChild);
            return StreamStep.Send(StreamFrames.ShapedChange(rest.Paths(), latest.Node, [Follow.CountedChild], held, count, latest.Sequence));
        }

        if (keptChanged)
        {
            return StreamStep.Send(StreamFrames.ShapedChange(rest.Paths(), latest.Node, keptPath, kept, count, latest.Sequence));
        }

        var (kind, from) = rest.Count == 0 ? (FrameKind.CountOnly, 0L) : (FrameKind.ShapedRest, before);
        return StreamStep.Send((EventFrame)latest.Frames.GetOrAdd((kind, from),
            _ => StreamFrames.ShapedChange(rest.Paths(), latest.Node, null, null, count, latest.Sequence)));
    }

    public void Dispose() => watch.Dispose();

    private EventFrame WholeOf(ShapedChange state) => StreamFrames.Whole(ShapedSnapshot.Held(Follow, state.Node), state.Sequence, state.Count);
}
