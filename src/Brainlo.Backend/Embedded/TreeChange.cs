using System.Collections.Concurrent;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// What the listeners of one node or query hear of one write: the value after it, the database's sequence number,
/// and the part of the write's patch at the node (null when the value is new as a whole: the first delivery, a
/// write at or above the node, any query).
/// </summary>
internal sealed class TreeChange(DataSnapshot value, long sequence, WritePatch? patch) : IFeedChange
{
    private ConcurrentDictionary<(int Kind, long Base), object>? frames;

    public DataSnapshot Value { get; } = value;

    public long Sequence { get; } = sequence;

    public WritePatch? Patch { get; } = patch;

    /// <inheritdoc/>
    public ConcurrentDictionary<(int Kind, long Base), object> Frames =>
        frames ?? Interlocked.CompareExchange(ref frames, new ConcurrentDictionary<(int Kind, long Base), object>(), null) ?? frames;
}
