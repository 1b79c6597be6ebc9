using System.Collections.Concurrent;

namespace Brainlo.Backend.Embedded;

/// <summary>One change in a <see cref="ChangeFeed{TChange}"/>.</summary>
internal interface IFeedChange
{
    /// <summary>The database's sequence number after the write.</summary>
    long Sequence { get; }

    /// <summary>
    /// Events a server made of this change for its streams, by their kind and what they start from (the sequence
    /// number the stream had before), so every stream at the same point sends the same bytes, made once.
    /// </summary>
    ConcurrentDictionary<(int Kind, long Base), object> Frames { get; }
}
