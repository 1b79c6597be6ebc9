namespace Brainlo.Server.Database;

/// <summary>The answer to a write: the sequence number after it, which its streams' event ids reach.</summary>
internal sealed record WriteAnswer(long Sequence);
