using System.Globalization;
using System.Text;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// What a damaged database can be (or was) started from: the newest good snapshot and the journal records after it
/// up to the damage, and the files that are (or were) kept aside.
/// </summary>
public sealed record DatabaseRecovery
{
    /// <summary>The database folder.</summary>
    public required string Directory { get; init; }

    /// <summary>What was found wrong first.</summary>
    public required string Damage { get; init; }

    /// <summary>The snapshot the state starts from; null when no good snapshot was left.</summary>
    public string? SnapshotFile { get; init; }

    /// <summary>When that snapshot was written.</summary>
    public DateTimeOffset? SnapshotTime { get; init; }

    /// <summary>The journal records replayed after the snapshot.</summary>
    public int RecordsReplayed { get; init; }

    /// <summary>The sequence number of the last write the recovered state holds.</summary>
    public long Sequence { get; init; }

    /// <summary>Unreadable records cut from the end of the journal.</summary>
    public int TornRecords { get; init; }

    /// <summary>The files that cannot be used as they are, by name.</summary>
    public required IReadOnlyList<string> DamagedFiles { get; init; }

    /// <summary>The names they were kept under once moved aside; empty until the recovery is made.</summary>
    public IReadOnlyList<string> KeptAside { get; init; } = [];

    /// <summary>Whether the damaged files were moved aside and the recovered state saved.</summary>
    public bool Made => KeptAside.Count > 0;

    /// <summary>The recovered state in a sentence: which snapshot, how many records, up to which write.</summary>
    public string RecoveredState()
    {
        var records = $"{RecordsReplayed} journal {(RecordsReplayed == 1 ? "record" : "records")}";
        if (SnapshotFile is null)
        {
            return RecordsReplayed == 0 ? "an empty database" : $"the {records} from the start, up to write {Sequence}";
        }

        var text = new StringBuilder("the snapshot ").Append(SnapshotFile);
        if (SnapshotTime is { } time)
        {
            text.Append(CultureInfo.InvariantCulture, $" of {time.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC");
        }

        text.Append(CultureInfo.InvariantCulture, $" and the {records} after it, up to write {Sequence}");
        return text.ToString();
    }

    /// <summary>The whole account, for a terminal or a log: the damage, the state, the files.</summary>
    public string Describe()
    {
        var files = string.Join(", ", DamagedFiles);
        var aside = Made
            ? $"The damaged files were kept aside as {string.Join(", ", KeptAside)}."
            : $"The damaged files ({files}) would be kept aside under dated names, never deleted.";
        var torn = TornRecords > 1 ? $" The last {TornRecords} records of the journal were cut short and are left out." : "";
        var verb = Made ? "started from" : "can start from";
        return $"The database in {Directory} is damaged: {Damage}.{torn} It {verb} the newest state before the damage: {RecoveredState()}. {aside}";
    }
}
