/*
 * Writes numbered records k/r01, k/r02 and so on, damages the closed files and checks which
 * snapshot and journal records the database then starts from. Write fills and closes a database,
 * Damage spoils its files, and Open starts it again with or without RecoverDamage. Without that
 * option, damage beyond a single torn last record throws and leaves the files unchanged; with it
 * the database opens, and Recovery tells what was used and kept aside. Other tests cover the
 * number of kept snapshots, a folder with a single snapshot.json, and file permissions.
 */
using Brainlo.Backend.Auth;
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Tests;

/// <summary>The kept snapshots of the embedded database and starting from the newest state before a damage.</summary>
public sealed class EmbeddedDatabaseRecoveryTests : IDisposable
{
    /// <summary>
    /// The time of FixedTime as it appears in file names, with hyphens in place of colons. The two
    /// have to change together, or the expected names of the files kept aside no longer match.
    /// </summary>
    private const string Stamp = "2026-12-25T01-30-00";
    /// <summary>
    /// A threshold no journal reaches, so the records stay in journal.jsonl, where Damage can edit
    /// them line by line.
    /// </summary>
    private const long NoCompaction = long.MaxValue;
    /// <summary>
    /// In bytes. A record such as {"seq":3,"writes":[["k/r03",3]]} takes 32 characters and a line
    /// break, so the journal passes 100 bytes after three or four writes.
    /// </summary>
    private const long CompactEveryFewWrites = 100;

    private readonly TemporaryFolder folder = new();
    private readonly ManualDispatcher dispatcher = new();

    private string DatabaseFolder => Path.Combine(folder.Path, "database");

    private string JournalPath => Path.Combine(DatabaseFolder, "journal.jsonl");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The journal cases write six records: halving the third leaves 2, spoiling the last two
    /// leaves 4 and cutting the last leaves 5. The snapshot case writes twelve and loses none,
    /// because the next older snapshot and the journals since then hold the same writes. A null for
    /// the file kept aside marks the damage that needs no leave.
    /// </summary>
    public static TheoryData<string, int, string?, int, string?> Damages => new()
    {
        // damage, records left, snapshot started from (by age, 0 newest), torn records reported, file kept aside
        { "a damaged record in the middle", 2, null, 0, "journal.damaged-" + Stamp + ".jsonl" },
        { "a damaged newest snapshot", 12, "1", 0, "snapshot" },
        { "a torn tail of several records", 4, null, 2, "journal.damaged-" + Stamp + ".jsonl" },
        { "a torn last record", 5, null, 0, null },
    };

    /// <summary>
    /// Opens first without leave, which has to refuse and change nothing, then with leave, and at
    /// last without it again to show that the recovery lasted. The torn last record takes the early
    /// return, since it opens without leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_left_as_it_is_without_leave_and_starts_from_the_newest_state_before_the_damage_with_it(
        string damage, int recordsLeft, string? snapshotAge, int tornReported, string? keptAside)
    {
        var written = damage == "a damaged newest snapshot" ? 12 : 6;
        await Write(written, damage == "a damaged newest snapshot" ? CompactEveryFewWrites : NoCompaction);
        var snapshots = SnapshotsNewestFirst();
        var damagedFile = Damage(damage, snapshots);
        // Taken after the damage, so the comparison that follows the refusal covers the damaged
        // bytes as well.
        var before = FolderContents();
        var damagedBytes = File.ReadAllBytes(damagedFile);

        if (keptAside is null)
        {
            await using var quiet = Open(recover: false);
            Assert.Null(quiet.Recovery);
            Assert.Equal(Keys(recordsLeft), await KeysIn(quiet));
            Assert.Empty(Directory.GetFiles(DatabaseFolder, "*damaged*"));
            return;
        }

        var refused = Assert.Throws<DatabaseDamagedException>(() => Open(recover: false));
        Assert.Equal(before, FolderContents());
        Assert.DoesNotContain("backup", refused.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(Path.GetFileName(damagedFile), refused.Message, StringComparison.Ordinal);

        DatabaseRecovery recovery;
        await using (var recovered = Open(recover: true))
        {
            recovery = recovered.Recovery!;
            Assert.Equal(Keys(recordsLeft), await KeysIn(recovered));
            // Written on top of the recovered state and looked for after the next start, so a
            // recovery that held in memory alone would fail there.
            await recovered.GetReference("k/r99").SetValueAsync(1);
        }

        // The list is newest first, so "1" picks the second newest snapshot. Null means that the
        // recovery started from no snapshot and replayed the journal from its beginning.
        var expectedSnapshot = snapshotAge is null ? null : Path.GetFileName(snapshots[int.Parse(snapshotAge, System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.Equal(expectedSnapshot, recovery.SnapshotFile);
        Assert.Equal(tornReported, recovery.TornRecords);
        // The refusal already carries the recovery that leave would bring, and its count has to
        // match what the recovery then did.
        Assert.Equal(refused.Recovery.RecordsReplayed, recovery.RecordsReplayed);
        // The number in a snapshot's name depends on when compaction ran, so the expected name is
        // built from the damaged file: snapshot-9.json would be kept as
        // snapshot-9.damaged-2026-12-25T01-30-00.json.
        var asideName = keptAside == "snapshot" ? Path.GetFileNameWithoutExtension(damagedFile) + ".damaged-" + Stamp + ".json" : keptAside;
        Assert.Equal([asideName], recovery.KeptAside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(DatabaseFolder, asideName)));
        Assert.Contains(asideName, recovery.Describe(), StringComparison.Ordinal);
        Assert.Contains($"{recovery.RecordsReplayed} journal record", recovery.Describe(), StringComparison.Ordinal);

        // The recovered state is the database's own now: the next start finds nothing wrong.
        await using var next = Open(recover: false);
        Assert.Null(next.Recovery);
        Assert.Equal([.. Keys(recordsLeft), "r99"], await KeysIn(next));
    }

    [Fact]
    public async Task Three_snapshots_are_kept_with_the_journals_since_the_oldest_so_the_oldest_alone_rebuilds_everything()
    {
        await Write(40, CompactEveryFewWrites);

        var snapshots = SnapshotsNewestFirst();
        Assert.Equal(3, snapshots.Count);
        var oldest = SequenceOf(snapshots[^1]);
        // The pattern matches the numbered journals and not journal.jsonl. A journal no newer than
        // the oldest snapshot could add nothing to it, so none may be left.
        Assert.All(Directory.GetFiles(DatabaseFolder, "journal-*.jsonl"), journal => Assert.True(SequenceOf(journal) > oldest, journal));

        // Two forms of damage, JSON cut short and an empty file, leave the oldest snapshot as the
        // one to start from. The journals after it have to bring back the rest of the 40 records.
        File.WriteAllText(snapshots[0], "{\"seq\":");
        File.WriteAllText(snapshots[1], "");
        await using var recovered = Open(recover: true);
        Assert.Equal(Path.GetFileName(snapshots[2]), recovered.Recovery!.SnapshotFile);
        Assert.Equal(Keys(40), await KeysIn(recovered));
    }

    [Fact]
    public async Task A_folder_of_the_one_snapshot_layout_opens_with_its_state_and_compacts_on()
    {
        Directory.CreateDirectory(DatabaseFolder);
        // The snapshot ends at sequence 2, and the journal repeats record 2 before it adds record
        // 3. The folder has to open as r01 to r03 without being taken for damaged.
        File.WriteAllText(Path.Combine(DatabaseFolder, "snapshot.json"), """{"seq":2,"root":{"k":{"r01":1,"r02":2}}}""");
        File.WriteAllText(JournalPath, """{"seq":2,"writes":[["k/r02",2]]}""" + "\n" + """{"seq":3,"writes":[["k/r03",3]]}""" + "\n");

        await using (var database = Open(recover: false, CompactEveryFewWrites))
        {
            Assert.Equal(Keys(3), await KeysIn(database));
            for (var i = 4; i <= 20; i++)
            {
                await database.GetReference($"k/r{i:D2}").SetValueAsync(i);
            }
        }

        // The seventeen writes above pass the threshold several times, so compaction has run by
        // now, and the reopen below has to find the twenty records without the old file.
        Assert.False(File.Exists(Path.Combine(DatabaseFolder, "snapshot.json")));
        await using var reopened = Open(recover: false);
        Assert.Equal(Keys(20), await KeysIn(reopened));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_database_files_and_the_sign_in_file_are_readable_by_their_owner_only()
    {
        // The attribute informs the platform analyzer but does not skip the test, so on Windows,
        // where Unix file modes are not supported, the test returns before it checks anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Twenty writes at the low threshold make compaction run, so the modes of the files it
        // creates are checked too.
        await Write(20, CompactEveryFewWrites);
        var auth = new EmbeddedAuth(folder.Path, new NoGateway());
        await auth.SignInAnonymouslyAsync();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(DatabaseFolder));
        var files = Directory.GetFiles(DatabaseFolder).Append(Path.Combine(folder.Path, EmbeddedAuth.FileName)).ToList();
        // Guards the check below, which would also pass on a list without a numbered journal.
        Assert.Contains(files, f => Path.GetFileName(f).StartsWith("journal-", StringComparison.Ordinal));
        // Pairing the mode with the path puts the name of the file into the failure message.
        Assert.All(files, file => Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file))));
    }

    /// <summary>
    /// Closes the database before it returns, since callers edit the files next. Two digits in the
    /// key keep key order equal to write order up to 99; a plain r2 would sort after r10.
    /// </summary>
    private async Task Write(int count, long compactionThreshold)
    {
        await using var database = Open(recover: false, compactionThreshold);
        for (var i = 1; i <= count; i++)
        {
            await database.GetReference($"k/r{i:D2}").SetValueAsync(i);
        }
    }

    // Damages the files as the case says and returns the file that is then damaged.
    private string Damage(string damage, IReadOnlyList<string> snapshots)
    {
        var lines = File.ReadAllLines(JournalPath);
        switch (damage)
        {
            case "a damaged record in the middle":
                lines[2] = lines[2][..(lines[2].Length / 2)];
                break;
            case "a damaged newest snapshot":
                File.WriteAllText(snapshots[0], "{\"seq\":12,\"root\":{\"k\"");
                return snapshots[0];
            case "a torn tail of several records":
                // Record 5 keeps its first half and record 6 three characters. Two broken lines
                // need leave to recover, where a single torn last record does not.
                lines[^2] = lines[^2][..(lines[^2].Length / 2)];
                lines[^1] = lines[^1][..3];
                break;
            case "a torn last record":
                // Written without WriteAllLines, which would end the cut line with a line break; a
                // write that stopped midway has none.
                File.WriteAllText(JournalPath, string.Join("\n", lines[..^1]) + "\n" + lines[^1][..(lines[^1].Length - 4)]);
                return JournalPath;
        }

        File.WriteAllLines(JournalPath, lines);
        return JournalPath;
    }

    private List<string> SnapshotsNewestFirst() =>
        [.. Directory.GetFiles(DatabaseFolder, "snapshot-*.json").OrderByDescending(SequenceOf)];

    /// <summary>
    /// Reads the number after the first hyphen: snapshot-12.json gives 12. Anything else in that
    /// place makes the parse throw, so pass numbered snapshots and journals, not files kept aside.
    /// </summary>
    private static long SequenceOf(string path) =>
        long.Parse(Path.GetFileNameWithoutExtension(path).Split('-')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Base64 turns the contents into strings, which Assert.Equal compares by value. The lock file
    /// takes no part in the comparison.
    /// </summary>
    private Dictionary<string, string> FolderContents() =>
        Directory.GetFiles(DatabaseFolder).Where(f => Path.GetFileName(f) != "lock")
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    private static List<string> Keys(int count) => [.. Enumerable.Range(1, count).Select(i => $"r{i:D2}")];

    private static async Task<List<string>> KeysIn(EmbeddedDatabase database) =>
        [.. (await database.GetReference("k").GetValueAsync()).Children.Select(c => c.Key!)];

    private EmbeddedDatabase Open(bool recover, long compactionThreshold = NoCompaction) =>
        EmbeddedDatabase.Open(folder.Path, dispatcher, new EmbeddedDatabaseOptions
        {
            CompactionThresholdBytes = compactionThreshold,
            RecoverDamage = recover,
            Time = new FixedTime(),
        });

    private sealed class FixedTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 25, 1, 30, 0, TimeSpan.Zero);
    }

    /// <summary>
    /// EmbeddedAuth takes a gateway, but the anonymous sign-in tested here has no message to send,
    /// so Send does nothing.
    /// </summary>
    private sealed class NoGateway : ISmsGateway
    {
        public void Send(string phoneNumber, string sender, string text)
        {
        }
    }
}
