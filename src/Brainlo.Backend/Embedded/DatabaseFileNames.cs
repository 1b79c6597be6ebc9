using System.Globalization;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The names of the database's files: snapshots named by the sequence number they hold, closed journals named by
/// the last sequence number they may hold, and the live journal written now.
/// </summary>
internal static class DatabaseFileNames
{
    public const string LiveJournal = "journal.jsonl";

    /// <summary>The one snapshot of folders written before snapshots were kept by sequence number.</summary>
    public const string LegacySnapshot = "snapshot.json";

    public const string TemporarySuffix = ".tmp";

    private const string SnapshotPrefix = "snapshot-";
    private const string SnapshotExtension = ".json";
    private const string JournalPrefix = "journal-";
    private const string JournalExtension = ".jsonl";

    // Wide enough for every long, so the names sort as their numbers do in a listing.
    private const string SequenceFormat = "D19";

    public static string Snapshot(long sequence) => SnapshotPrefix + sequence.ToString(SequenceFormat, CultureInfo.InvariantCulture) + SnapshotExtension;

    public static string ClosedJournal(long lastSequence) => JournalPrefix + lastSequence.ToString(SequenceFormat, CultureInfo.InvariantCulture) + JournalExtension;

    /// <summary>The sequence number in a snapshot's name; false for any other file, a damaged one kept aside too.</summary>
    public static bool TryParseSnapshot(string name, out long sequence) => TryParse(name, SnapshotPrefix, SnapshotExtension, out sequence);

    /// <summary>The last sequence number in a closed journal's name; false for any other file.</summary>
    public static bool TryParseClosedJournal(string name, out long lastSequence) => TryParse(name, JournalPrefix, JournalExtension, out lastSequence);

    private static bool TryParse(string name, string prefix, string extension, out long sequence)
    {
        sequence = 0;
        return name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(extension, StringComparison.Ordinal)
            && name.Length > prefix.Length + extension.Length
            && name.AsSpan(prefix.Length, name.Length - prefix.Length - extension.Length) is var digits
            && !digits.ContainsAnyExcept("0123456789")
            && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out sequence);
    }
}
