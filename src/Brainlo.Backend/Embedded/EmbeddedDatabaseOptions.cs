using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Embedded;

/// <summary>Settings of an <see cref="EmbeddedDatabase"/> opened over a data folder.</summary>
public sealed record EmbeddedDatabaseOptions
{
    /// <summary>Where a dropped torn record and journal failures are reported.</summary>
    public ILogger Logger { get; init; } = NullLogger.Instance;

    /// <summary>The journal size past which it is folded into the snapshot file.</summary>
    public long CompactionThresholdBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Writes bytes to the journal; tests replace it to make an append fail partway, as a full disk does.</summary>
    internal Action<FileStream, ReadOnlyMemory<byte>> JournalWrite { get; init; } = static (stream, bytes) => stream.Write(bytes.Span);
}
