/*
 * Writes to an embedded database in a temporary folder, then edits or inspects its journal by hand
 * to check what survives a restart. Open gives a database that logs to the shared RecordingLogger;
 * two tests pass options of their own, for a failing journal write or a low compaction threshold.
 * Disposal is awaited before a folder is opened again, because an open database holds the folder.
 * The next open rebuilds the state from disk, and the assertions compare it with what was written.
 * xUnit creates a new instance per test case, so the folder and the log are not shared between
 * cases.
 */
using System.Text;
using Brainlo.Backend.Embedded;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Tests;

/// <summary>The journal, the snapshot file and the folder lock of the embedded database.</summary>
public sealed class EmbeddedDatabaseDurabilityTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly ManualDispatcher dispatcher = new();
    /// <summary>
    /// Collects the log entries of the databases a test opens, so that an assertion can look for
    /// the warning of a reopen or the error of a failed write.
    /// </summary>
    private readonly RecordingLogger logger = new();

    private string JournalPath => Path.Combine(folder.Path, "database", "journal.jsonl");

    private string DatabaseFolder => Path.Combine(folder.Path, "database");

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_torn_last_record_is_dropped_and_reported_and_every_record_before_it_survives()
    {
        await using (var database = Open())
        {
            for (var i = 1; i <= 5; i++)
            {
                await database.GetReference("players/p" + i).SetValueAsync(new Dictionary<string, object?> { ["points"] = i });
            }
        }

        var length = new FileInfo(JournalPath).Length;
        using (var journal = new FileStream(JournalPath, FileMode.Open))
        {
            // Nine bytes are less than one record here, so p5 alone is cut and the four lines
            // before it stay whole.
            journal.SetLength(length - 9);
        }

        await using (var reopened = Open())
        {
            var players = await reopened.GetReference("players").GetValueAsync();
            Assert.Equal(["p1", "p2", "p3", "p4"], players.Children.Select(c => c.Key));
            Assert.Contains(logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cut short", StringComparison.Ordinal));

            // The torn bytes are gone, so a write after the restart lands on a line of its own.
            await reopened.GetReference("players/p6/points").SetValueAsync(6);
        }

        // This open is the proof for p6: had the partial p5 line stayed, the new record would have
        // been glued to it and could not be read back.
        await using var third = Open();
        var after = await third.GetReference("players").GetValueAsync();
        Assert.Equal(["p1", "p2", "p3", "p4", "p6"], after.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task Damage_before_the_last_record_refuses_to_open_and_leaves_the_files_alone()
    {
        await using (var database = Open())
        {
            await database.GetReference("a").SetValueAsync(1);
            await database.GetReference("b").SetValueAsync(2);
            await database.GetReference("c").SetValueAsync(3);
        }

        var whole = File.ReadAllLines(JournalPath);
        var lines = whole.ToArray();
        // Halves the second of three records. A whole record follows it, so it cannot pass for a
        // write cut short at the end of the file, and dropping it would silently lose b.
        lines[1] = lines[1][..(lines[1].Length / 2)];
        File.WriteAllLines(JournalPath, lines);
        // Taken after the edit, so the comparison below shows that the refused open changed no
        // byte of the damaged journal.
        var damaged = File.ReadAllBytes(JournalPath);

        var error = Assert.Throws<DatabaseDamagedException>(Open);

        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(JournalPath));

        // The failed open released the folder.
        File.WriteAllLines(JournalPath, whole);
        await using var repaired = Open();
        Assert.Equal("3", (await repaired.GetReference("c").GetValueAsync()).Text);
    }

    [Fact]
    public async Task A_whole_record_whose_writes_overlap_is_refused_as_damage_even_as_the_last_line()
    {
        await using (var database = Open())
        {
            await database.GetReference("a").SetValueAsync(1);
        }

        File.AppendAllText(JournalPath, """{"seq":99,"writes":[["x",1],["x/y",2]]}""" + "\n");
        var written = File.ReadAllBytes(JournalPath);

        var error = Assert.Throws<DatabaseDamagedException>(Open);

        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        Assert.Equal(written, File.ReadAllBytes(JournalPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_append_that_fails_partway_fails_its_write_leaves_no_torn_bytes_and_the_disk_catches_up_with_memory(bool writesAfter)
    {
        var diskFull = false;
        // Replaces the journal's write step. While diskFull is set it writes the first half of the
        // bytes and throws, as a disk that fills up in mid-record would; otherwise it writes them
        // whole. The lambda captures the variable, so the test can switch the failure on and off
        // while the database stays open.
        var options = new EmbeddedDatabaseOptions
        {
            Logger = logger,
            JournalWrite = (stream, bytes) =>
            {
                if (diskFull)
                {
                    stream.Write(bytes.Span[..(bytes.Length / 2)]);
                    throw new IOException("No space left on device");
                }

                stream.Write(bytes.Span);
            },
        };
        await using (var database = EmbeddedDatabase.Open(folder.Path, dispatcher, options))
        {
            await database.GetReference("a").SetValueAsync(1);
            var whole = File.ReadAllBytes(JournalPath);

            diskFull = true;
            await Assert.ThrowsAsync<IOException>(() => database.GetReference("b").SetValueAsync(2));
            // Half a record had reached the stream before the exception, so equal bytes mean that
            // it was cut off again before the caller saw the failure.
            Assert.Equal(whole, File.ReadAllBytes(JournalPath));
            Assert.Contains(logger.Entries, e => e.Level == LogLevel.Error);

            // Memory keeps the write, as listeners already heard it; the next write or the closing saves it.
            diskFull = false;
            Assert.Equal("2", (await database.GetReference("b").GetValueAsync()).Text);
            // With writesAfter, c and d are journaled after b has failed, and b has to reach the
            // disk along with them. Without it, the disposal at the end of the block is all that
            // is left to save b.
            if (writesAfter)
            {
                await database.GetReference("c").SetValueAsync(3);
                await database.GetReference("d").SetValueAsync(4);
            }
        }

        await using var reopened = Open();
        var expected = writesAfter ? """{"a":1,"b":2,"c":3,"d":4}""" : """{"a":1,"b":2}""";
        Assert.Equal(expected, (await reopened.GetReference("").GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public async Task A_grown_journal_is_compacted_into_the_snapshot_and_replays_the_same()
    {
        var options = new EmbeddedDatabaseOptions { Logger = logger, CompactionThresholdBytes = 512 };
        string? before;
        await using (var database = EmbeddedDatabase.Open(folder.Path, dispatcher, options))
        {
            for (var i = 0; i < 60; i++)
            {
                // i % 7 spreads the writes over u0 to u6, so later updates overwrite earlier ones;
                // u3 gets its last at i = 59. Replay therefore has to keep the order of the writes
                // as well as their values.
                await database.GetReference("leaderboard/u" + (i % 7)).UpdateChildrenAsync(new Dictionary<string, object?>
                {
                    ["totalScore"] = i,
                    ["name"] = "player " + i,
                });
            }

            // Checks that a deletion survives compaction too: a u3 brought back from an older
            // snapshot would change the JSON of the root.
            await database.GetReference("leaderboard/u3").RemoveValueAsync();
            before = (await database.GetReference("").GetValueAsync()).GetRawJsonValue();
        }

        Assert.NotEmpty(Directory.GetFiles(DatabaseFolder, "snapshot-*.json"));
        // Sixty updates cannot fit in 512 bytes, so a journal this short shows that earlier
        // records were moved out of it.
        Assert.True(new FileInfo(JournalPath).Length <= 512);
        await using var reopened = EmbeddedDatabase.Open(folder.Path, dispatcher, options);
        Assert.Equal(before, (await reopened.GetReference("").GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public async Task A_second_open_of_the_same_folder_is_refused_until_the_first_closes()
    {
        // Held without await using because the test closes it midway, before the second open.
        var first = Open();

        var error = Assert.Throws<DataFolderInUseException>(Open);
        Assert.Contains(folder.Path, error.Message, StringComparison.Ordinal);
        Assert.Contains("already in use", error.Message, StringComparison.Ordinal);

        await first.DisposeAsync();
        await using var second = Open();
    }

    /// <summary>
    /// Puts something at the lock's path that cannot be opened as a file: a directory, or a
    /// symbolic link into a folder that does not exist. The open has to fail with an error about
    /// the path, since a message that the folder is in use would send the reader looking for a
    /// process that is not there.
    /// </summary>
    [Theory]
    [InlineData("a folder")]
    [InlineData("a link into a missing folder")]
    public void A_lock_file_that_cannot_be_opened_is_reported_as_that_not_as_a_folder_in_use(string lockFile)
    {
        // Both fail for root too: no permission bits are involved.
        var lockPath = Path.Combine(folder.Path, "database", "lock");
        Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        if (lockFile == "a folder")
        {
            Directory.CreateDirectory(lockPath);
        }
        else
        {
            File.CreateSymbolicLink(lockPath, Path.Combine(folder.Path, "missing", "lock"));
        }

        // Record.Exception gives null when nothing is thrown, and this assertion fails on null, so
        // an open that succeeds is caught here.
        var error = Assert.IsAssignableFrom<Exception>(Record.Exception(Open));

        Assert.True(error is IOException or UnauthorizedAccessException, $"{error.GetType().Name}: {error.Message}");
        // IsNotType compares the exact type, so this check is needed even where the one above
        // accepts the exception as an IOException.
        Assert.IsNotType<DataFolderInUseException>(error);
        Assert.Contains(folder.Path, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("in use", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Writes_complete_after_they_are_on_the_disk()
    {
        await using var database = Open();

        await database.GetReference("users/u1/name").SetValueAsync("Ali");

        // The journal is read while the database is still open, so closing it cannot be what saved
        // the record: the awaited write must have put it there.
        Assert.Contains("\"users/u1/name\",\"Ali\"", Encoding.UTF8.GetString(File.ReadAllBytes(JournalPath)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses the same folder and logger on each call, so a second call is a restart. Assert.Throws
    /// and Record.Exception take it as a method and call it themselves.
    /// </summary>
    private EmbeddedDatabase Open() =>
        EmbeddedDatabase.Open(folder.Path, dispatcher, new EmbeddedDatabaseOptions { Logger = logger });
}
