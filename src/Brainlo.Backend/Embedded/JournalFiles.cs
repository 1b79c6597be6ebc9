using System.Buffers;
using Brainlo.Backend.Data;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The snapshots and journals of the database folder: the last few snapshots, the journals closed at each of
/// them and the live journal of writes since the newest. Only the journal writer touches this after start-up.
/// </summary>
internal sealed class JournalFiles : IDisposable
{
    private readonly string directory;
    private readonly string journalPath;
    private readonly EmbeddedDatabaseOptions options;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private FileStream? journal;

    // The journal's length up to its last whole record; a failed append is cut back to it.
    private long wholeLength;

    public JournalFiles(string databaseDirectory, EmbeddedDatabaseOptions options)
    {
        directory = databaseDirectory;
        journalPath = Path.Combine(databaseDirectory, DatabaseFileNames.LiveJournal);
        this.options = options;
    }

    public bool ShouldCompact => journal is not null && journal.Length > options.CompactionThresholdBytes;

    /// <summary>
    /// Rebuilds the tree from the newest good snapshot and the journals after it, dropping a torn last record.
    /// With leave to recover, damaged files are moved aside and the state before the damage is saved as a snapshot.
    /// </summary>
    /// <exception cref="DatabaseDamagedException">A file is damaged and recovering was not allowed; nothing was changed.</exception>
    public (DataNode? Root, long Sequence, DatabaseRecovery? Recovery) Load()
    {
        var files = DatabaseFileSet.Scan(directory);
        files.DeleteTemporaryFiles();
        var load = DatabaseLoad.Read(files);
        var recovery = load.Recovery;
        if (recovery is not null)
        {
            if (!options.RecoverDamage)
            {
                throw new DatabaseDamagedException(recovery);
            }

            var stamp = options.Time.GetUtcNow();
            recovery = recovery with { KeptAside = [.. load.DamagedFiles.Select(file => Path.GetFileName(DamagedFile.KeepAside(file.Path, stamp)))] };
            options.Logger.LogWarning("{Recovery}", recovery.Describe());
        }

        OpenJournal(load);
        if (recovery is not null)
        {
            // The moved files held part of this state; from now on a snapshot of its own holds it.
            Compact(load.Root, load.Sequence);
        }

        return (load.Root, load.Sequence, recovery);
    }

    /// <summary>Appends the entries and flushes them to the disk; when that fails the journal is left as it was.</summary>
    public void Append(IReadOnlyList<JournalEntry> entries)
    {
        buffer.ResetWrittenCount();
        foreach (var entry in entries)
        {
            if (entry.Writes.Count > 0)
            {
                JournalRecordCodec.WriteRecord(buffer, entry);
            }
        }

        if (buffer.WrittenCount == 0)
        {
            return;
        }

        var stream = Journal;

        // A failed append whose cut also failed left bytes past the last record; the next line must not follow them.
        if (stream.Length != wholeLength)
        {
            stream.SetLength(wholeLength);
        }

        stream.Position = wholeLength;
        try
        {
            options.JournalWrite(stream, buffer.WrittenMemory);
            stream.Flush(true);
        }
        catch
        {
            CutBack(stream);
            throw;
        }

        wholeLength += buffer.WrittenCount;
    }

    /// <summary>
    /// Writes the tree as a new snapshot (atomically), closes the live journal under the snapshot's number, starts
    /// an empty one, and lets go of the snapshots and journals older than the ones kept.
    /// </summary>
    public void Compact(DataNode? root, long sequence)
    {
        var snapshotPath = Path.Combine(directory, DatabaseFileNames.Snapshot(sequence));
        var temporary = snapshotPath + DatabaseFileNames.TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, OwnerOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
            {
                JournalRecordCodec.WriteSnapshot(stream, sequence, root);
                stream.Flush(true);
            }

            File.Move(temporary, snapshotPath, overwrite: true);
        }
        catch
        {
            // A half-written snapshot would only hold on to the space a full disk lacks.
            TryDelete(temporary);
            throw;
        }

        // A crash before the rotation only leaves records the snapshot already holds; replay skips them by sequence.
        var live = Journal;
        if (live.Length != wholeLength)
        {
            live.SetLength(wholeLength);
        }

        if (wholeLength > 0)
        {
            live.Dispose();
            try
            {
                File.Move(journalPath, Path.Combine(directory, DatabaseFileNames.ClosedJournal(sequence)));
            }
            finally
            {
                // When the move failed the records stay in the live journal, and the next compaction closes them.
                journal = CreateJournal();
                wholeLength = journal.Length;
            }
        }

        DatabaseFileSet.Scan(directory).Prune(options.KeptSnapshots);
    }

    public void Dispose() => journal?.Dispose();

    private FileStream Journal => journal ?? throw new InvalidOperationException("The journal is not open.");

    // Unbuffered, so bytes of a failed write never linger in the stream to be flushed after the next record.
    private FileStream CreateJournal() =>
        new(journalPath, OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0));

    private void OpenJournal(DatabaseLoad load)
    {
        var existing = File.Exists(journalPath) ? new FileInfo(journalPath).Length : 0;
        journal = CreateJournal();
        if (load.LiveTorn && existing > 0)
        {
            options.Logger.LogWarning("The last record of the database journal {Path} was cut short, most likely by a crash while it was written; it was dropped and the records before it kept.", journalPath);
            journal.SetLength(load.LiveGoodLength);
        }

        if (journal.Length > 0)
        {
            journal.Seek(-1, SeekOrigin.End);
            if (journal.ReadByte() != '\n')
            {
                journal.Write("\n"u8);
            }
        }

        journal.Flush(true);
        wholeLength = journal.Length;
    }

    private void CutBack(FileStream stream)
    {
        try
        {
            stream.SetLength(wholeLength);
        }
        catch (IOException)
        {
            // Tried again before the next append; until then the bytes are a torn last record that start-up drops.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Start-up deletes it.
        }
    }
}
