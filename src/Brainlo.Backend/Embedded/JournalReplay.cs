using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Replays one journal file onto a tree, record by record, stopping at the first record that cannot be used:
/// one that cannot be read with whole records after it, one whose writes cannot stand together, or one that
/// skips sequence numbers.
/// </summary>
internal sealed class JournalReplay
{
    private JournalReplay(DataNode? root, long sequence)
    {
        Root = root;
        Sequence = sequence;
    }

    public DataNode? Root { get; private set; }

    public long Sequence { get; private set; }

    /// <summary>Records applied from this file.</summary>
    public int Applied { get; private set; }

    /// <summary>Why the replay stopped before the end of the file; null when it did not.</summary>
    public string? Damage { get; private set; }

    /// <summary>Unreadable lines at the end of the file with no whole record after them, as a crash leaves.</summary>
    public int TornLines { get; private set; }

    /// <summary>How many leading bytes hold the whole records before a torn end.</summary>
    public int GoodLength { get; private set; }

    public static JournalReplay Run(string name, byte[] bytes, DataNode? root, long sequence)
    {
        var replay = new JournalReplay(root, sequence);
        replay.Replay(name, bytes);
        return replay;
    }

    private void Replay(string name, byte[] bytes)
    {
        var start = 0;
        var lineNumber = 0;
        (int Line, int Start)? firstUnreadable = null;
        while (start < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var lineEnd = end < 0 ? bytes.Length : end;
            lineNumber++;
            var line = new ReadOnlyMemory<byte>(bytes, start, lineEnd - start);
            var lineStart = start;
            start = lineEnd + 1;
            if (IsBlank(line.Span))
            {
                continue;
            }

            long recordSequence;
            List<TreeWrite> writes;
            try
            {
                (recordSequence, writes) = JournalRecordCodec.ReadRecord(line);
            }
            catch (FormatException)
            {
                firstUnreadable ??= (lineNumber, lineStart);
                TornLines++;
                continue;
            }

            if (firstUnreadable is { } unreadable)
            {
                Damage = $"line {unreadable.Line} of {name} cannot be read, and whole records follow it";
                TornLines = 0;
                return;
            }

            if (recordSequence <= Sequence)
            {
                // Records a snapshot already holds, left by a crash between the snapshot and the journal's rotation.
                continue;
            }

            if (recordSequence != Sequence + 1)
            {
                Damage = $"records {Sequence + 1} to {recordSequence - 1} are missing before line {lineNumber} of {name}";
                return;
            }

            WritePatch patch;
            try
            {
                patch = WritePatch.Build(writes);
            }
            catch (ArgumentException)
            {
                // Whole but impossible: not torn by a crash but written by something else.
                Damage = $"line {lineNumber} of {name} holds writes that cannot stand together";
                return;
            }

            Root = TreeWriter.Apply(Root, patch);
            Sequence = recordSequence;
            Applied++;
        }

        GoodLength = firstUnreadable?.Start ?? bytes.Length;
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
