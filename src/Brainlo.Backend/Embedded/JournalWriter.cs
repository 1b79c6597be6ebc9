using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Makes writes durable off the caller's thread: drains waiting entries, appends them with one flush,
/// completes their tasks, and compacts when the journal has grown.
/// </summary>
/// <remarks>
/// A failed append fails its writes' tasks, but memory keeps them (readers and listeners have seen them). The disk
/// is then behind memory, so the next batch is saved as a whole snapshot of the tree in place of an append.
/// </remarks>
internal sealed class JournalWriter
{
    private readonly JournalFiles files;
    private readonly ILogger logger;
    private readonly Channel<JournalEntry> queue = Channel.CreateUnbounded<JournalEntry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;
    private bool behindMemory;

    public JournalWriter(JournalFiles files, ILogger logger)
    {
        this.files = files;
        this.logger = logger;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Queues an entry; its task completes once it is on the disk.</summary>
    public Task Enqueue(JournalEntry entry)
    {
        if (!queue.Writer.TryWrite(entry))
        {
            entry.Completion.SetException(new ObjectDisposedException(nameof(EmbeddedDatabase)));
        }

        return entry.Completion.Task;
    }

    /// <summary>Stops taking entries and finishes the ones queued.</summary>
    public Task CompleteAsync()
    {
        queue.Writer.TryComplete();
        return loop;
    }

    private async Task RunAsync()
    {
        var batch = new List<JournalEntry>();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (queue.Reader.TryRead(out var entry))
            {
                batch.Add(entry);
            }

            try
            {
                if (behindMemory)
                {
                    files.Compact(batch[^1].Root, batch[^1].Sequence);
                    behindMemory = false;
                }
                else
                {
                    files.Append(batch);
                }
            }
            catch (Exception e)
            {
                behindMemory = true;
                logger.LogError(e, "Writing {Count} database writes to the disk failed; they hold in memory and are saved with the next write that reaches the disk.", batch.Count);
                var failure = new IOException("The write could not be saved to the database journal.", e);
                batch.ForEach(entry => entry.Completion.TrySetException(failure));
                continue;
            }

            batch.ForEach(entry => entry.Completion.TrySetResult());
            CompactIfGrown(batch[^1]);
        }

        // Closing with the disk behind: one last try, so what memory holds is kept if the disk has room again.
        if (behindMemory)
        {
            try
            {
                files.Compact(batch[^1].Root, batch[^1].Sequence);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Saving the database on closing failed; the writes that failed before are lost.");
            }
        }
    }

    private void CompactIfGrown(JournalEntry last)
    {
        if (!files.ShouldCompact)
        {
            return;
        }

        try
        {
            files.Compact(last.Root, last.Sequence);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Compacting the database journal failed; the journal keeps growing until the next try.");
        }
    }
}
