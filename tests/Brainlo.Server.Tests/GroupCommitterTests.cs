/*
 * Drives GroupCommitter over an embedded database and checks the sequence number or the failure
 * that each write's task ends with. The tests make the timing certain by blocking: one holds the
 * first write inside its check, another holds it inside the journal append, and further writes
 * pile up behind it until the test lets go. A last test covers a write that comes after the
 * committer is disposed.
 */
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tests;
using Brainlo.Server.Database;
using Brainlo.Server.Tests.Cluster;

namespace Brainlo.Server.Tests;

/// <summary>Writes gathered into one turn at the database's lock: each still its own write, checked, ordered and answered on its own.</summary>
public sealed class GroupCommitterTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Writes_queued_behind_a_turn_commit_in_order_each_checked_against_the_ones_before_it_and_a_refused_one_fails_alone()
    {
        await using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        using var committer = new GroupCommitter(database);
        using var entered = new SemaphoreSlim(0);
        using var release = new SemaphoreSlim(0);

        // The first write holds the loop inside its check, so the next ones queue and are taken in one turn.
        var first = committer.CommitAsync(Set("n/a", 1), _ =>
        {
            entered.Release();
            release.Wait();
        });
        // Waits until the first write's turn has begun. Without this the later writes might be
        // taken together with it rather than queue behind it.
        await entered.WaitAsync();
        var second = committer.CommitAsync(Set("n/b", 2));
        // This check passes only if it sees n/b, which was queued just before it and is not
        // committed yet when this call is made.
        var needsSecond = committer.CommitAsync(Set("n/c", 3), root =>
        {
            if (NodePaths.Find(root, ["n", "b"]) is null)
            {
                throw new InvalidOperationException("n/b is not written yet");
            }
        });
        var refused = committer.CommitAsync(Set("n/d", 4), _ => throw new InvalidOperationException("refused"));
        var last = committer.CommitAsync(Set("n/e", 5));
        release.Release();

        Assert.Equal(1, await first);
        Assert.Equal(2, await second);
        Assert.Equal(3, await needsSecond);
        Assert.Equal("refused", (await Assert.ThrowsAsync<InvalidOperationException>(() => refused)).Message);
        // The refused write uses up no sequence number: n/e is the fifth write queued but gets 4.
        Assert.Equal(4, await last);
        var children = (await database.GetReference("n").GetValueAsync()).Children.Select(c => c.Key);
        Assert.Equal(["a", "b", "c", "e"], children);
    }

    /// <summary>
    /// The JournalWrite hook stands in for a slow or full disk. While it blocks, the writes can
    /// reach memory but not the journal, and no writer may be answered in that state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the disk refuses the first append: its writer hears it, the next writes are saved whole
    public async Task Every_writer_is_answered_only_once_the_journal_holds_its_write_and_the_one_the_disk_refused_hears_it(bool diskFull)
    {
        var data = Path.Combine(folder.Path, "data");
        using var writing = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var appends = 0;
        var options = new EmbeddedDatabaseOptions
        {
            JournalWrite = (stream, bytes) =>
            {
                writing.Release();
                // Once set, the event stays set, so later appends pass straight through and only
                // those before the release are held.
                release.Wait();
                // Only the first append fails. With diskFull false the counter is not even
                // touched.
                if (diskFull && Interlocked.Increment(ref appends) == 1)
                {
                    throw new IOException("No space left on device");
                }

                stream.Write(bytes.Span);
            },
        };
        await using (var database = EmbeddedDatabase.Open(data, new BackgroundDispatcher(), options))
        {
            // Never left holding the journal, which the database waits for as it closes.
            try
            {
                using var committer = new GroupCommitter(database);

                // The first write holds the journal, so the others are committed in memory and wait for the disk behind it.
                var first = committer.CommitAsync(Set("players/p0", 0));
                await writing.WaitAsync();
                var writes = Enumerable.Range(1, 50).Select(i => committer.CommitAsync(Set("players/p" + i, i))).ToList();
                // Sequence 51 is p0 plus the 50 writes behind it, committed in memory while the
                // first append is still held.
                await TestCluster.Until(() => Task.FromResult(database.ReadWhole().Sequence == 51), "The writes were never committed in memory.");

                Assert.False(first.IsCompleted);
                Assert.All(writes, write => Assert.False(write.IsCompleted));
                release.Set();
                if (diskFull)
                {
                    await Assert.ThrowsAsync<IOException>(() => first);
                }
                else
                {
                    Assert.Equal(1, await first);
                }

                // The numbers are 2 to 51 in both cases, because the first write took 1 in memory
                // even when the disk then refused it.
                Assert.Equal(Enumerable.Range(2, 50).Select(i => (long)i), await Task.WhenAll(writes));
            }
            finally
            {
                // Reached with the event still unset when an assertion above fails. Setting it a
                // second time does nothing.
                release.Set();
            }
        }

        await using var reopened = EmbeddedDatabase.Open(data, new BackgroundDispatcher());
        // With a full disk p0 is counted here as well: its writer was told of the failure, yet the
        // value is in the reopened database along with the later 50.
        Assert.Equal(51, (await reopened.GetReference("players").GetValueAsync()).Children.Count());
    }

    [Fact]
    public async Task A_write_after_the_server_stopped_taking_them_is_refused_not_left_waiting()
    {
        await using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        var committer = new GroupCommitter(database);
        committer.Dispose();

        await Assert.ThrowsAsync<ObjectDisposedException>(() => committer.CommitAsync(Set("n/a", 1)));
    }

    private static List<TreeWrite> Set(string path, int value) => EmbeddedDatabase.SetWrites(DatabasePath.Parse(path), value);
}
