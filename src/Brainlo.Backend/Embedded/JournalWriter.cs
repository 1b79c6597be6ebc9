using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// Makes writes durable off the caller's thread: drains waiting entries, appends them with one flush,
/// completes their tasks, and compacts when the journal has grown.
/// </summary>
internal sealed class JournalWriter
{
    private readonly JournalFiles files;
    private readonly ILogger logger;
    private readonly Channel<JournalEntry> queue = Channel.CreateUnbounded<JournalEntry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;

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
                files.Append(batch);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Writing {Count} database writes to the journal failed; they hold in memory only until the app closes.", batch.Count);
                var failure = new IOException("The write could not be saved to the database journal.", e);
                batch.ForEach(entry => entry.Completion.TrySetException(failure));
                continue;
            }

            batch.ForEach(entry => entry.Completion.TrySetResult());
            CompactIfGrown(batch[^1]);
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
