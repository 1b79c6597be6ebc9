/*
 * Tests a saver built from two delegates, one that captures the state as text and one that writes
 * it. The first test blocks a write to see how saves that arrive meanwhile are grouped, and the
 * second makes a write fail and then recover.
 */
namespace Brainlo.Backend.Tests;

/// <summary>Saves of one file asked for by many callers at once: they share writes, and none completes before its change is written.</summary>
public sealed class GroupSaveTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Saves_asked_for_during_a_write_share_the_next_one_which_holds_all_their_changes()
    {
        var changes = 0;
        var written = new List<string>();
        var firstWriteHeld = new ManualResetEventSlim(false);
        var firstWriteStarted = new ManualResetEventSlim(false);
        var saver = new GroupSave(() => Volatile.Read(ref changes).ToString(System.Globalization.CultureInfo.InvariantCulture), text =>
        {
            lock (written)
            {
                written.Add(text);
            }

            if (written.Count == 1)
            {
                firstWriteStarted.Set();
                firstWriteHeld.Wait(Patience);
            }
        });

        Interlocked.Increment(ref changes);
        var first = saver.SaveAsync();
        // Waiting here ensures the text "1" was captured before the next 50 changes are made.
        Assert.True(firstWriteStarted.Wait(Patience));
        // `ToList` makes all 50 calls now, while the first write is still held; a lazy sequence
        // would make them later.
        var later = Enumerable.Range(0, 50).Select(_ =>
        {
            Interlocked.Increment(ref changes);
            return saver.SaveAsync();
        }).ToList();
        Assert.All(later, save => Assert.False(save.IsCompleted));
        firstWriteHeld.Set();
        await Task.WhenAll(later.Append(first)).WaitAsync(Patience);

        // One write carries the 50 later saves: 1 + 50 = 51.
        Assert.Equal(["1", "51"], written);
    }

    [Fact]
    public async Task A_failed_write_fails_the_saves_that_waited_for_it_and_the_next_save_writes_again()
    {
        var fail = true;
        var writes = 0;
        var saver = new GroupSave(() => "state", _ =>
        {
            writes++;
            if (fail)
            {
                throw new IOException("disk full");
            }
        });

        await Assert.ThrowsAsync<IOException>(() => saver.SaveAsync().WaitAsync(Patience));
        fail = false;
        await saver.SaveAsync().WaitAsync(Patience);

        // The failed write is not retried by itself, and its error does not stick to the next
        // save.
        Assert.Equal(2, writes);
    }
}
