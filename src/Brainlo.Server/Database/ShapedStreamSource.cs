using Brainlo.Backend;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The events of a shaped stream: the rest of the node as it changes, the count when it changes, and the kept
/// entry when it is written, in one event per catch-up. Events without the kept entry are the same for every
/// stream at the same point, so they are made once. A new count alone waits until a quarter of a second has
/// passed since the last one: a storm of joins costs each stream a few counts a second, not one per join.
/// </summary>
internal sealed class ShapedStreamSource : IStreamSource
{
    /// <summary>The least time between two events that bring only a new count.</summary>
    public static readonly TimeSpan CountInterval = TimeSpan.FromMilliseconds(250);

    private readonly ShapedWatch watch;
    private readonly string[]? keptPath;
    private readonly List<ShapedChange> changes = [];
    private readonly StreamLag lag = new();
    private long sent;
    private int sentCount;
    private DataNode? sentKept;
    private LeafNode? sentLeaf;
    private long looked;
    private long registered;
    private DateTimeOffset countSentAt = DateTimeOffset.MinValue;
    private bool holdingCount;

    public ShapedStreamSource(ShapedWatch watch)
    {
        this.watch = watch;
        var follow = watch.Follow;
        keptPath = follow.KeptKey is { } key ? [follow.CountedChild, key] : null;
        sent = watch.StartSequence;
        sentCount = watch.Initial.Count;
        sentKept = ShapedSnapshot.KeptEntry(follow, watch.Initial.Node);
        sentLeaf = ShapedSnapshot.CountedLeaf(follow, watch.Initial.Node);
        looked = sent;
    }

    private ShapedFollow Follow => watch.Follow;

    public EventFrame First() => StreamFrames.Whole(ShapedSnapshot.Held(Follow, watch.Initial.Node), watch.StartSequence, watch.Initial.Count);

    // While a count is held back its timer brings the stream back; only news of the rest need wake it sooner.
    public bool WatchForNews(AsyncWake wake) => watch.Feed.WatchForNews(looked, wake, ref registered, countsToo: !holdingCount);

    public StreamStep Next(DateTimeOffset now, bool caughtUp = false)
    {
        var before = sent;
        var inRing = watch.Feed.TryRead(before, changes, out var latest);
        looked = latest.Sequence;
        if (latest.Sequence <= before)
        {
            return default;
        }

        var kept = ShapedSnapshot.KeptEntry(Follow, latest.Node);
        var leaf = ShapedSnapshot.CountedLeaf(Follow, latest.Node);
        var keptChanged = !ReferenceEquals(kept, sentKept);
        var leafChanged = !ReferenceEquals(leaf, sentLeaf);
        var countChanged = latest.Count != sentCount;
        if (!inRing)
        {
            Sent(latest, kept, leaf, now);
            return lag.FreshValue() is { } reason ? StreamStep.Finish(reason) : StreamStep.Send(WholeOf(latest));
        }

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

        if (rest.Count == 0 && !keptChanged && !leafChanged)
        {
            if (!countChanged)
            {
                sent = latest.Sequence;
                holdingCount = false;
                return default;
            }

            if (!caughtUp && now < countSentAt + CountInterval)
            {
                holdingCount = true;
                return StreamStep.Later(countSentAt + CountInterval);
            }
        }

        lag.CaughtUp();
        Sent(latest, kept, leaf, now);
        if (rest.IsWhole || rest.Count > StreamLag.MaxMergedPaths)
        {
            return StreamStep.Send(WholeOf(latest));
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

    private void Sent(ShapedChange state, DataNode? kept, LeafNode? leaf, DateTimeOffset now)
    {
        holdingCount = false;
        if (state.Count != sentCount)
        {
            countSentAt = now;
        }

        sent = state.Sequence;
        sentCount = state.Count;
        sentKept = kept;
        sentLeaf = leaf;
    }

    private EventFrame WholeOf(ShapedChange state) => StreamFrames.Whole(ShapedSnapshot.Held(Follow, state.Node), state.Sequence, state.Count);
}
