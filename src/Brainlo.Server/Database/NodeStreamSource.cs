/*
 * Turns the changes of one watched node or query into the events a single stream sends. First
 * gives the starting value; after that, each Next reads the feed from the last sent sequence,
 * folds what it finds into at most one event and moves that sequence on. Events are kept on the
 * change they end at, so streams at the same point share them.
 */
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The events of a plain node or query stream. A node sends the paths its writes touched; a query sends its
/// whole result. An event many streams send alike is made once and kept on its change.
/// </summary>
internal sealed class NodeStreamSource(NodeWatch watch) : IStreamSource
{
    private readonly List<TreeChange> changes = [];
    private readonly StreamLag lag = new();
    private long sent = watch.StartSequence;
    private long registered;

    public EventFrame First() => Shared(watch.Initial, FrameKind.First, watch.StartSequence,
        () => StreamFrames.Whole(watch.Initial.Value.Node, watch.StartSequence));

    public bool WatchForNews(AsyncWake wake) => watch.Feed.WatchForNews(sent, wake, ref registered);

    public StreamStep Next(DateTimeOffset now, bool caughtUp = false)
    {
        var before = sent;
        if (!watch.Feed.TryRead(before, changes, out var latest))
        {
            sent = latest.Sequence;
            // Three fresh values in a row are sent and the fourth ends the stream; only a read
            // that finds changes resets the run, an empty one does not.
            return lag.FreshValue() is { } reason ? StreamStep.Finish(reason) : StreamStep.Send(WholeOf(latest));
        }

        if (changes.Count == 0)
        {
            return default;
        }

        lag.CaughtUp();
        var last = changes[^1];
        sent = last.Sequence;
        if (!watch.Descriptor.IsPlainNode)
        {
            return StreamStep.Send(WholeOf(last));
        }

        // A merged event depends on where the stream stood, so its key holds that sequence: from 5
        // to 8 it is kept on change 8 under (Merged, 5), apart from (Merged, 6).
        return StreamStep.Send(changes.Count == 1
            ? Shared(last, FrameKind.Delta, 0, () => Touched([last]))
            : Shared(last, FrameKind.Merged, before, () => Touched(changes)));
    }

    public void Dispose() => watch.Dispose();

    private static EventFrame Shared(TreeChange change, int kind, long from, Func<EventFrame> make) =>
        (EventFrame)change.Frames.GetOrAdd((kind, from), _ => make());

    private static EventFrame WholeOf(TreeChange change) =>
        Shared(change, FrameKind.Whole, 0, () => StreamFrames.Whole(change.Value.Node, change.Sequence));

    private static EventFrame Touched(List<TreeChange> run)
    {
        var last = run[^1];
        var paths = new PathSet();
        foreach (var change in run)
        {
            if (change.Patch is { } part)
            {
                paths.AddWrites(part);
            }
            else
            {
                paths.AddWhole();
            }
        }

        // An empty set must go out whole, since Changed reads the first path; so must 257 paths or
        // more.
        return paths.IsWhole || paths.Count == 0 || paths.Count > StreamLag.MaxMergedPaths
            ? StreamFrames.Whole(last.Value.Node, last.Sequence)
            : StreamFrames.Changed(paths.Paths(), last.Value.Node, last.Sequence);
    }
}
