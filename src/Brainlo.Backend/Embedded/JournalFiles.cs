using System.Buffers;
using Brainlo.Backend.Data;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The snapshot file and the journal of writes made since it. Only the journal writer touches this after
/// start-up.
/// </summary>
internal sealed class JournalFiles : IDisposable
{
    private const string JournalName = "journal.jsonl";
    private const string SnapshotName = "snapshot.json";

    private readonly string journalPath;
    private readonly string snapshotPath;
    private readonly long compactionThresholdBytes;
    private readonly Action<FileStream, ReadOnlyMemory<byte>> write;
    private readonly ArrayBufferWriter<byte> buffer = new();
    private FileStream? journal;

    // The journal's length up to its last whole record; a failed append is cut back to it.
    private long wholeLength;

    public JournalFiles(string databaseDirectory, long compactionThresholdBytes, Action<FileStream, ReadOnlyMemory<byte>> write)
    {
        this.write = write;
        journalPath = Path.Combine(databaseDirectory, JournalName);
        snapshotPath = Path.Combine(databaseDirectory, SnapshotName);
        this.compactionThresholdBytes = compactionThresholdBytes;
    }

    public bool ShouldCompact => journal is not null && journal.Length > compactionThresholdBytes;

    /// <summary>Rebuilds the tree from the snapshot and the journal, dropping a torn last record.</summary>
    /// <exception cref="InvalidDataException">A file is damaged somewhere other than its last record.</exception>
    public (DataNode? Root, long Sequence) Load(ILogger logger)
    {
        DataNode? root = null;
        long sequence = 0;
        File.Delete(snapshotPath + ".tmp");
        if (File.Exists(snapshotPath))
        {
            try
            {
                (sequence, root) = JournalRecordCodec.ReadSnapshot(File.ReadAllBytes(snapshotPath));
            }
            catch (FormatException e)
            {
                throw new InvalidDataException($"The database snapshot {snapshotPath} is damaged ({e.Message}). It was left as it is; restore it from a backup or move it away to start empty.", e);
            }
        }

        var bytes = File.Exists(journalPath) ? File.ReadAllBytes(journalPath) : [];
        var goodLength = Replay(bytes, ref root, ref sequence, logger);
        // Unbuffered, so bytes of a failed write never linger in the stream to be flushed after the next record.
        journal = new FileStream(journalPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
        if (goodLength < bytes.Length)
        {
            journal.SetLength(goodLength);
        }

        journal.Seek(0, SeekOrigin.End);
        if (goodLength > 0 && bytes[goodLength - 1] != (byte)'\n')
        {
            journal.Write("\n"u8);
        }

        journal.Flush(true);
        wholeLength = journal.Length;
        return (root, sequence);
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

        var stream = journal ?? throw new InvalidOperationException("The journal is not open.");

        // A failed append whose cut also failed left bytes past the last record; the next line must not follow them.
        if (stream.Length != wholeLength)
        {
            stream.SetLength(wholeLength);
        }

        stream.Position = wholeLength;
        try
        {
            write(stream, buffer.WrittenMemory);
            stream.Flush(true);
        }
        catch
        {
            CutBack(stream);
            throw;
        }

        wholeLength += buffer.WrittenCount;
    }

    /// <summary>Writes the tree as the new snapshot (atomically) and empties the journal.</summary>
    public void Compact(DataNode? root, long sequence)
    {
        var temporary = snapshotPath + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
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

        // A crash before this truncation only leaves records the snapshot already holds; replay skips them by sequence.
        var stream2 = journal ?? throw new InvalidOperationException("The journal is not open.");
        stream2.SetLength(0);
        stream2.Flush(true);
        wholeLength = 0;
    }

    public void Dispose() => journal?.Dispose();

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

    // Returns how many leading bytes of the journal hold whole records.
    private int Replay(byte[] bytes, ref DataNode? root, ref long sequence, ILogger logger)
    {
        var start = 0;
        var lineNumber = 0;
        while (start < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var lineEnd = end < 0 ? bytes.Length : end;
            lineNumber++;
            var line = new ReadOnlyMemory<byte>(bytes, start, lineEnd - start);
            if (!IsBlank(line.Span))
            {
                try
                {
                    var (recordSequence, writes) = JournalRecordCodec.ReadRecord(line);
                    if (recordSequence > sequence)
                    {
                        root = TreeWriter.Apply(root, Patch(writes, lineNumber));
                        sequence = recordSequence;
                    }
                }
                catch (FormatException e)
                {
                    if (!IsBlank(bytes.AsSpan(lineEnd)))
                    {
                        throw new InvalidDataException($"The database journal {journalPath} is damaged at line {lineNumber} ({e.Message}), before other records. It was left as it is; restore it from a backup or move it away.", e);
                    }

                    logger.LogWarning("The last record of the database journal {Path} (line {Line}) was cut short, most likely by a crash while it was written; it was dropped and the {Count} records before it kept.", journalPath, lineNumber, lineNumber - 1);
                    return start;
                }
            }

            start = lineEnd + 1;
        }

        return bytes.Length;
    }

    // A whole record whose writes cannot stand together was not torn by a crash but written by something else:
    // the journal is refused as damaged rather than replayed in part.
    private WritePatch Patch(IReadOnlyList<TreeWrite> writes, int lineNumber)
    {
        try
        {
            return WritePatch.Build(writes);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"The database journal {journalPath} is damaged at line {lineNumber} ({e.Message}). It was left as it is; restore it from a backup or move it away.", e);
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t'))
            {
                return false;
            }
        }

        return true;
    }
}
