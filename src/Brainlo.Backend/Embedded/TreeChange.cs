namespace Brainlo.Backend.Embedded;

/// <summary>
/// What one listener hears of one write: its new value, the database's sequence number after the write, and the
/// write's parts (null for the first delivery, which carries the whole value).
/// </summary>
internal sealed record TreeChange(DataSnapshot Value, long Sequence, IReadOnlyList<TreeWrite>? Writes);
