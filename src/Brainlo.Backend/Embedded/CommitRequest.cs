using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// One caller's write for <see cref="EmbeddedDatabase.CommitEach"/>: its parts, and the check that sees the tree
/// it would apply to and may throw to refuse it.
/// </summary>
internal readonly record struct CommitRequest(IReadOnlyList<TreeWrite> Writes, Action<DataNode?>? Check = null);
