using System.Threading.Channels;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>
/// The server's writes into its database, gathered: each caller queues its write, and one loop commits all that
/// are waiting under one hold of the database's lock, in the order they came, each its own write, checked and
/// answered on its own once the journal holds it.
/// </summary>
/// <remarks>
/// At a reveal every player writes in the same second; taken one by one, thousands of request threads queue at the
/// lock, and a thread holding it that the machine puts aside holds up every one behind it.
/// </remarks>
internal sealed class GroupCommitter : IDisposable
{
    /// <summary>The most writes one turn at the lock takes; the rest wait for the next turn.</summary>
    public const int MostAtOnce = 1024;

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly EmbeddedDatabase database;

    public GroupCommitter(EmbeddedDatabase database)
    {
        this.database = database;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Commits the writes as one, after those queued before; completes with its sequence number once on the disk.</summary>
    /// <exception cref="ObjectDisposedException">The server is stopping.</exception>
    public async Task<long> CommitAsync(IReadOnlyList<TreeWrite> writes, Action<DataNode?>? check = null)
    {
        var pending = new Pending(new CommitRequest(writes, check));
        if (!queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(GroupCommitter));
        }

        var committed = await pending.Answer.Task.ConfigureAwait(false);
        return await committed.ConfigureAwait(false);
    }

    public void Dispose() => queue.Writer.TryComplete();

    private async Task RunAsync()
    {
        var batch = new List<Pending>();
        var requests = new List<CommitRequest>();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            requests.Clear();
            while (batch.Count < MostAtOnce && queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                requests.Add(pending.Request);
            }

            Task<long>[] answers;
            try
            {
                answers = database.CommitEach(requests);
            }
            catch (Exception error)
            {
                batch.ForEach(pending => pending.Answer.TrySetException(error));
                continue;
            }

            for (var i = 0; i < batch.Count; i++)
            {
                batch[i].Answer.TrySetResult(answers[i]);
            }
        }

        // Stopping: what is still queued was never committed.
        while (queue.Reader.TryRead(out var left))
        {
            left.Answer.TrySetException(new ObjectDisposedException(nameof(GroupCommitter)));
        }
    }

    private sealed class Pending(CommitRequest request)
    {
        public CommitRequest Request { get; } = request;

        public TaskCompletionSource<Task<long>> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
