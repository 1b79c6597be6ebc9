using System.Collections.Concurrent;
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// One state of a shaped node: its whole value, the sequence number it was reached at, the count of its counted
/// child, a number that grows whenever any other child changes, and the part of the write's patch at the node
/// (null when the value is new as a whole).
/// </summary>
internal sealed class ShapedChange(DataNode? node, long sequence, int count, long restVersion, WritePatch? patch) : IFeedChange
{
    private ConcurrentDictionary<(int Kind, long Base), object>? frames;

    public DataNode? Node { get; } = node;

    public long Sequence { get; } = sequence;

    public int Count { get; } = count;

    public long RestVersion { get; } = restVersion;

    public WritePatch? Patch { get; } = patch;

    /// <inheritdoc/>
    public ConcurrentDictionary<(int Kind, long Base), object> Frames =>
        frames ?? Interlocked.CompareExchange(ref frames, new ConcurrentDictionary<(int Kind, long Base), object>(), null) ?? frames;
}
