using Brainlo.Backend.Data;

namespace Brainlo.Backend;

/// <summary>Turns a plain follow's snapshots into a shaped follow's, passing on only those that look different in the shape.</summary>
internal sealed class SnapshotShaper(ShapedFollow follow)
{
    private DataNode? last;
    private bool delivered;

    public void Deliver(DataSnapshot snapshot, Action<DataSnapshot> onValue)
    {
        var full = snapshot.Node;
        if (delivered && ShapedSnapshot.SameRest(follow.CountedChild, last, full)
            && ShapedSnapshot.Count(follow, last) == ShapedSnapshot.Count(follow, full)
            && ReferenceEquals(ShapedSnapshot.KeptEntry(follow, last), ShapedSnapshot.KeptEntry(follow, full))
            && ReferenceEquals(ShapedSnapshot.CountedLeaf(follow, last), ShapedSnapshot.CountedLeaf(follow, full)))
        {
            return;
        }

        delivered = true;
        last = full;
        onValue(ShapedSnapshot.FromFull(follow, full));
    }
}
