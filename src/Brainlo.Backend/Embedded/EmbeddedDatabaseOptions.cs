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

    /// <summary>How many snapshots are kept, with the journals since the oldest of them, to start from when a newer one is damaged.</summary>
    public int KeptSnapshots { get; init; } = 3;

    /// <summary>
    /// Whether damaged files may be moved aside (under dated names, never deleted) to start from the newest state
    /// before the damage; without it a damaged database is refused and left as it is.
    /// </summary>
    public bool RecoverDamage { get; init; }

    /// <summary>The clock that dates the names of files kept aside.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Writes bytes to the journal; tests replace it to make an append fail partway, as a full disk does.</summary>
    internal Action<FileStream, ReadOnlyMemory<byte>> JournalWrite { get; init; } = static (stream, bytes) => stream.Write(bytes.Span);
}
