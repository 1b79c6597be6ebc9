namespace Brainlo.Backend.Embedded;

/// <summary>The snapshots and journals in the database folder, as they are on the disk now.</summary>
internal sealed class DatabaseFileSet
{
    private DatabaseFileSet(string directory, List<DatabaseFile> snapshots, List<DatabaseFile> closedJournals)
    {
        Directory = directory;
        SnapshotsNewestFirst = snapshots;
        ClosedJournals = closedJournals;
        LiveJournal = new DatabaseFile(System.IO.Path.Combine(directory, DatabaseFileNames.LiveJournal), long.MaxValue);
    }

    public string Directory { get; }

    public IReadOnlyList<DatabaseFile> SnapshotsNewestFirst { get; }

    /// <summary>The journals closed by a compaction, oldest first.</summary>
    public IReadOnlyList<DatabaseFile> ClosedJournals { get; }

    public DatabaseFile LiveJournal { get; }

    public static DatabaseFileSet Scan(string directory)
    {
        var snapshots = new List<DatabaseFile>();
        var journals = new List<DatabaseFile>();
        foreach (var path in System.IO.Directory.EnumerateFiles(directory))
        {
            var name = Path.GetFileName(path);
            if (DatabaseFileNames.TryParseSnapshot(name, out var sequence))
            {
                snapshots.Add(new DatabaseFile(path, sequence));
            }
            else if (DatabaseFileNames.TryParseClosedJournal(name, out var last))
            {
                journals.Add(new DatabaseFile(path, last));
            }
            else if (name == DatabaseFileNames.LegacySnapshot)
            {
                snapshots.Add(new DatabaseFile(path, -1));
            }
        }

        snapshots.Sort((a, b) => b.Sequence.CompareTo(a.Sequence));
        journals.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
        return new DatabaseFileSet(directory, snapshots, journals);
    }

    /// <summary>The journals that may hold records after <paramref name="sequence"/>, oldest first, the live one last.</summary>
    public IEnumerable<DatabaseFile> JournalsAfter(long sequence)
    {
        foreach (var journal in ClosedJournals)
        {
            if (journal.Sequence > sequence)
            {
                yield return journal;
            }
        }

        if (File.Exists(LiveJournal.Path))
        {
            yield return LiveJournal;
        }
    }

    /// <summary>
    /// Deletes the snapshots older than the newest <paramref name="kept"/> and the closed journals the oldest kept
    /// snapshot already holds.
    /// </summary>
    public void Prune(int kept)
    {
        if (SnapshotsNewestFirst.Count == 0)
        {
            return;
        }

        foreach (var old in SnapshotsNewestFirst.Skip(kept))
        {
            File.Delete(old.Path);
        }

        var oldest = SnapshotsNewestFirst[Math.Min(kept, SnapshotsNewestFirst.Count) - 1].Sequence;
        foreach (var journal in ClosedJournals.Where(j => j.Sequence <= oldest))
        {
            File.Delete(journal.Path);
        }
    }

    public void DeleteTemporaryFiles()
    {
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory, "*" + DatabaseFileNames.TemporarySuffix))
        {
            File.Delete(path);
        }
    }
}
