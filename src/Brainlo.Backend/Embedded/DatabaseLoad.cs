using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The tree rebuilt from the newest good snapshot and the journals after it, up to the first damage, and the
/// recovery that damage calls for.
/// </summary>
internal sealed class DatabaseLoad
{
    private DatabaseLoad(DataNode? root, long sequence)
    {
        Root = root;
        Sequence = sequence;
    }

    public DataNode? Root { get; private set; }

    public long Sequence { get; private set; }

    /// <summary>What to start from and what to keep aside; null when the files are whole (a torn last record aside).</summary>
    public DatabaseRecovery? Recovery { get; private set; }

    /// <summary>The leading bytes of the live journal that hold whole records.</summary>
    public int LiveGoodLength { get; private set; }

    /// <summary>Whether the live journal ends in a line a crash cut short.</summary>
    public bool LiveTorn { get; private set; }

    /// <summary>The damaged files, to move aside when recovering.</summary>
    public IReadOnlyList<DatabaseFile> DamagedFiles { get; private set; } = [];

    public static DatabaseLoad Read(DatabaseFileSet files)
    {
        var damaged = new List<DatabaseFile>();
        string? damage = null;
        DatabaseFile? snapshot = null;
        DataNode? root = null;
        long sequence = 0;
        foreach (var candidate in files.SnapshotsNewestFirst)
        {
            try
            {
                (sequence, root) = JournalRecordCodec.ReadSnapshot(File.ReadAllBytes(candidate.Path));
                snapshot = candidate;
                break;
            }
            catch (FormatException)
            {
                damaged.Add(candidate);
                damage ??= $"the snapshot {candidate.Name} cannot be read";
            }
        }

        var load = new DatabaseLoad(root, sequence);
        var replayed = 0;
        var torn = 0;
        var journals = files.JournalsAfter(sequence).ToList();
        for (var i = 0; i < journals.Count; i++)
        {
            var journal = journals[i];
            var bytes = File.ReadAllBytes(journal.Path);
            var replay = JournalReplay.Run(journal.Name, bytes, load.Root, load.Sequence);
            (load.Root, load.Sequence) = (replay.Root, replay.Sequence);
            replayed += replay.Applied;
            var live = journal == files.LiveJournal;

            // Only the live journal can be cut short by a crash; a closed one was whole when it was closed.
            var damagedHere = replay.Damage ?? (replay.TornLines > 0 && !live ? $"the end of {journal.Name} cannot be read" : null);
            if (damagedHere is not null)
            {
                damage ??= damagedHere;
                damaged.AddRange(journals.Skip(i));
                break;
            }

            if (live)
            {
                load.LiveGoodLength = replay.GoodLength;
                load.LiveTorn = replay.TornLines > 0;
                torn = replay.TornLines;
                if (torn > 1)
                {
                    damage ??= $"the last {torn} records of {journal.Name} cannot be read";
                    damaged.Add(journal);
                }
            }
        }

        if (damage is not null)
        {
            load.DamagedFiles = damaged;
            load.Recovery = new DatabaseRecovery
            {
                Directory = files.Directory,
                Damage = damage,
                SnapshotFile = snapshot?.Name,
                SnapshotTime = snapshot is null ? null : File.GetLastWriteTimeUtc(snapshot.Path),
                RecordsReplayed = replayed,
                Sequence = load.Sequence,
                TornRecords = torn > 1 ? torn : 0,
                DamagedFiles = [.. damaged.Select(f => f.Name)],
            };
        }

        return load;
    }
}
