using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>A write waiting to be made durable: its sequence number, its parts, the tree after it, and its task.</summary>
/// <remarks>An entry with no parts is a write that changed nothing; it completes in order with the others.</remarks>
internal sealed record JournalEntry(long Sequence, IReadOnlyList<TreeWrite> Writes, DataNode? Root)
{
    public TaskCompletionSource Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
