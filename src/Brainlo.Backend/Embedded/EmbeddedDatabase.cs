using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The in-process database: an immutable JSON tree with structural sharing, made durable by a journal in the
/// data folder (<c>database/</c>: the last three snapshots and the journals since the oldest of them).
/// </summary>
/// <remarks>
/// Writes take effect in memory at once (later reads and listeners see them); their tasks complete on a
/// service thread once the journal is flushed to the disk. A write the disk refuses (a full disk) fails its task
/// but stays in memory; the next write that reaches the disk, or the closing, saves the whole tree. Snapshots are
/// the tree's own nodes, so taking one copies nothing, and a listener's value changed only when the node at its
/// path is a different object.
/// </remarks>
public sealed class EmbeddedDatabase : IRealtimeDatabase, IDisposable, IAsyncDisposable
{
    private readonly Lock gate = new();
    private readonly ICallbackDispatcher dispatcher;
    private readonly ListenerRegistry listeners;
    private readonly JournalWriter? journal;
    private readonly IDisposable[] resources;
    private DataNode? root;
    private long sequence;
    private bool disposed;
    private Action<long, IReadOnlyList<TreeWrite>, Task>? commitObserver;

    private EmbeddedDatabase(ICallbackDispatcher dispatcher, DataNode? root, long sequence, JournalWriter? journal, string? dataDirectory, DatabaseRecovery? recovery, params IDisposable[] resources)
    {
        Recovery = recovery;
        this.dispatcher = dispatcher;
        listeners = new ListenerRegistry(gate, dispatcher);
        this.root = root;
        this.sequence = sequence;
        this.journal = journal;
        this.resources = resources;
        DataDirectory = dataDirectory;
    }

    /// <summary>The data folder; null for an in-memory database.</summary>
    public string? DataDirectory { get; }

    /// <summary>What a damaged database was started from, and where its damaged files were kept; null when nothing was damaged.</summary>
    public DatabaseRecovery? Recovery { get; }

    /// <summary>How many query indexes were built by sorting all the children of their node.</summary>
    internal int IndexesBuilt
    {
        get
        {
            lock (gate)
            {
                return listeners.IndexesBuilt;
            }
        }
    }

    /// <summary>Opens (or creates) the durable database in <c>{dataDirectory}/database</c>, replaying what it holds.</summary>
    /// <exception cref="DataFolderInUseException">Another process or open database holds the folder.</exception>
    /// <exception cref="DatabaseDamagedException">The files are damaged before their last record and
    /// <see cref="EmbeddedDatabaseOptions.RecoverDamage"/> is off; they are left untouched.</exception>
    public static EmbeddedDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher, EmbeddedDatabaseOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        options ??= new EmbeddedDatabaseOptions();
        var databaseDirectory = Path.Combine(dataDirectory, "database");
        // The journal and snapshots hold phone numbers and encoded wallets.
        OwnerOnlyFile.CreateFolder(databaseDirectory);
        var folderLock = DataFolderLock.Acquire(dataDirectory, databaseDirectory);
        var files = new JournalFiles(databaseDirectory, options);
        try
        {
            var (loadedRoot, loadedSequence, recovery) = files.Load();
            var writer = new JournalWriter(files, options.Logger);
            return new EmbeddedDatabase(dispatcher, loadedRoot, loadedSequence, writer, dataDirectory, recovery, files, folderLock);
        }
        catch
        {
            files.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>A database that keeps nothing on the disk, for tests, benchmarks and previews.</summary>
    public static EmbeddedDatabase CreateInMemory(ICallbackDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        return new EmbeddedDatabase(dispatcher, null, 0, null, null, null);
    }

    /// <inheritdoc/>
    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    /// <inheritdoc/>
    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query)
    {
        var (snapshot, _) = Read(query);
        return Task.Run(() => snapshot);
    }

    /// <inheritdoc/>
    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onValue);

        // The embedded tree has no failing listeners, so onError is never called.
        var subscription = new Subscription(query, dispatcher, onValue, Unsubscribe);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return listeners.Add(subscription, root, sequence);
        }
    }

    /// <inheritdoc/>
    public IDisposable Subscribe(ShapedFollow follow, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(follow);
        ArgumentNullException.ThrowIfNull(onValue);
        var subscription = new ShapedSubscription(follow, onValue, Unsubscribe);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return listeners.Add(subscription, root, sequence);
        }
    }

    /// <inheritdoc/>
    public void Prepare(QueryDescriptor query) => _ = PrepareAsync(query);

    /// <summary>
    /// Sorts the children for an ordered query on a service thread, from the tree as it is now, and keeps the index
    /// for its listeners, brought up to the writes made meanwhile; nothing when one is kept already.
    /// <paramref name="beforeKeeping"/> runs between the sort and the keeping, for tests.
    /// </summary>
    internal Task PrepareAsync(QueryDescriptor query, Func<Task>? beforeKeeping = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (query.OrderByChild is not { } orderBy)
        {
            return Task.CompletedTask;
        }

        return Task.Run(async () =>
        {
            DataNode? tree;
            lock (gate)
            {
                if (disposed || listeners.HasIndex(query.Path, orderBy))
                {
                    return;
                }

                tree = root;
            }

            // The tree is immutable: the sort reads it outside the lock while writes go on.
            var index = new QueryIndex(query.Path, orderBy, tree);
            if (beforeKeeping is not null)
            {
                await beforeKeeping().ConfigureAwait(false);
            }

            lock (gate)
            {
                if (!disposed)
                {
                    listeners.Keep(index, root);
                }
            }
        });
    }

    /// <inheritdoc/>
    public Task SetValueAsync(DatabasePath path, object? value) => CommitAsync(SetWrites(path, value));

    /// <inheritdoc/>
    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values) =>
        CommitAsync(UpdateWrites(path, values));

    /// <summary>The validated parts of a set.</summary>
    /// <exception cref="ArgumentException">The value cannot be stored there.</exception>
    internal static List<TreeWrite> SetWrites(DatabasePath path, object? value)
    {
        ArgumentNullException.ThrowIfNull(path);
        return [new TreeWrite(path, ValueConverter.FromObject(value, path.Depth))];
    }

    /// <summary>The validated parts of a partial update; keys are relative paths below <paramref name="path"/>.</summary>
    /// <exception cref="ArgumentException">A key or value cannot be stored, or two keys overlap.</exception>
    internal static List<TreeWrite> UpdateWrites(DatabasePath path, IReadOnlyDictionary<string, object?> values)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(values);
        var writes = new List<TreeWrite>(values.Count);
        foreach (var (relative, value) in values)
        {
            var relativePath = DatabasePath.Parse(relative);
            if (relativePath.IsRoot)
            {
                throw new ArgumentException("An update key must name a child; an empty key would replace the whole node.", nameof(values));
            }

            var target = path.Child(relativePath);
            writes.Add(new TreeWrite(target, ValueConverter.FromObject(value, target.Depth)));
        }

        return writes;
    }

    /// <summary>A one-time read with the sequence number of the writes it reflects.</summary>
    internal (DataSnapshot Snapshot, long Sequence) Read(QueryDescriptor query)
    {
        ArgumentNullException.ThrowIfNull(query);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return (listeners.Read(query, root), sequence);
        }
    }

    /// <summary>
    /// A server stream's hold on a node or query: the value now and a feed of its changes, each with its write's
    /// part and sequence number, read at the stream's own pace. Dispose it when the stream ends.
    /// </summary>
    internal NodeWatch Watch(QueryDescriptor query)
    {
        ArgumentNullException.ThrowIfNull(query);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return listeners.Watch(query, root, sequence);
        }
    }

    /// <summary>
    /// A server stream's hold on a shaped node: the state now, a feed of the changes every follower of the shape
    /// hears, and <paramref name="wake"/> set when a write touches the stream's kept entry.
    /// </summary>
    internal ShapedWatch Watch(ShapedFollow follow, AsyncWake wake)
    {
        ArgumentNullException.ThrowIfNull(follow);
        ArgumentNullException.ThrowIfNull(wake);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return listeners.Watch(follow, wake, root, sequence);
        }
    }

    /// <summary>
    /// Applies the writes as one operation and completes with its sequence number once it is on the disk.
    /// <paramref name="check"/> sees the tree the writes would apply to, under the lock, and may throw to refuse
    /// them; a refused write changes nothing.
    /// </summary>
    internal Task<long> CommitAsync(IReadOnlyList<TreeWrite> writes, Action<DataNode?>? check = null)
    {
        var patch = WritePatch.Build(writes);
        var signals = new SignalBatch();
        Task<long> committed;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            committed = CommitLocked(writes, patch, check, signals);
        }

        // Streams wake once the lock is free, so thousands of them never hold up the next write.
        signals.CompleteSignals();
        return committed;
    }

    /// <summary>
    /// Commits many callers' writes under one hold of the lock, each its own write with its own sequence number, in
    /// the order given and each checked against the tree the ones before it left; answers each one's task as
    /// <see cref="CommitAsync"/> would. A write that is refused or cannot be stored fails its own task alone.
    /// </summary>
    /// <remarks>A burst of writes from many threads then costs one turn at the lock, not a queue of threads at it.</remarks>
    internal Task<long>[] CommitEach(IReadOnlyList<CommitRequest> requests)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var answers = new Task<long>[requests.Count];
        var patches = new WritePatch?[requests.Count];
        for (var i = 0; i < requests.Count; i++)
        {
            try
            {
                patches[i] = WritePatch.Build(requests[i].Writes);
            }
            catch (ArgumentException error)
            {
                answers[i] = Task.FromException<long>(error);
            }
        }

        var signals = new SignalBatch();
        lock (gate)
        {
            for (var i = 0; i < requests.Count; i++)
            {
                if (patches[i] is not { } patch)
                {
                    continue;
                }

                try
                {
                    ObjectDisposedException.ThrowIf(disposed, this);
                    answers[i] = CommitLocked(requests[i].Writes, patch, requests[i].Check, signals);
                }
                catch (Exception error)
                {
                    answers[i] = Task.FromException<long>(error);
                }
            }
        }

        signals.CompleteSignals();
        return answers;
    }

    /// <summary>
    /// Has <paramref name="observer"/> told of each write that changes the tree, in order, with its sequence number
    /// and the task of its journal flush, under the lock (so it must only queue the write); answers the sequence
    /// number the observing starts after.
    /// </summary>
    internal long ObserveCommits(Action<long, IReadOnlyList<TreeWrite>, Task> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            commitObserver += observer;
            return sequence;
        }
    }

    /// <summary>The whole tree with the sequence number of the writes it reflects, taken at one moment.</summary>
    internal (DataNode? Root, long Sequence) ReadWhole()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return (root, sequence);
        }
    }

    /// <summary>
    /// Applies a write another database committed as <paramref name="next"/>, when it is the one after this
    /// database's last; false, changing nothing, for any other. Costs the paths the write touches.
    /// </summary>
    /// <exception cref="ArgumentException">The writes overlap.</exception>
    internal bool ApplyReplicated(long next, IReadOnlyList<TreeWrite> writes)
    {
        var patch = WritePatch.Build(writes);
        var signals = new SignalBatch();
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (next != sequence + 1)
            {
                return false;
            }

            sequence = next;
            var updated = TreeWriter.Apply(root, patch);
            if (!ReferenceEquals(updated, root))
            {
                root = updated;
                listeners.AfterWrite(root, patch, sequence, signals);
            }
        }

        signals.CompleteSignals();
        return true;
    }

    /// <summary>Replaces the whole tree by another database's as of <paramref name="at"/>; every listener hears it anew.</summary>
    internal void ReplaceReplicated(long at, DataNode? whole)
    {
        var patch = WritePatch.Build([new TreeWrite(DatabasePath.Root, whole)]);
        var signals = new SignalBatch();
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            root = whole;
            sequence = at;
            listeners.AfterWrite(root, patch, sequence, signals);
        }

        signals.CompleteSignals();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        var pending = BeginDispose();
        if (pending is not null)
        {
            // Shutting down: wait for the queued writes to reach the disk before the files close.
            pending.GetAwaiter().GetResult();
        }

        EndDispose();
    }

    /// <inheritdoc/>
    public async ValueTask DisposeAsync()
    {
        var pending = BeginDispose();
        if (pending is not null)
        {
            await pending.ConfigureAwait(false);
        }

        EndDispose();
    }

    // Under the lock: checks and applies one write, queues its journal entry and tells the observer.
    private Task<long> CommitLocked(IReadOnlyList<TreeWrite> writes, WritePatch patch, Action<DataNode?>? check, SignalBatch signals)
    {
        check?.Invoke(root);
        var updated = TreeWriter.Apply(root, patch);
        var changed = !ReferenceEquals(updated, root);
        if (changed)
        {
            root = updated;
            sequence++;
            listeners.AfterWrite(root, patch, sequence, signals);
        }

        var durable = journal is null
            ? Task.Run(static () => { })
            : journal.Enqueue(new JournalEntry(sequence, changed ? writes : [], root));
        if (changed)
        {
            commitObserver?.Invoke(sequence, writes, durable);
        }

        return Durable(durable, sequence);
    }

    private static async Task<long> Durable(Task written, long committed)
    {
        await written.ConfigureAwait(false);
        return committed;
    }

    private void Unsubscribe(Subscription subscription)
    {
        lock (gate)
        {
            listeners.Remove(subscription);
        }
    }

    private void Unsubscribe(ShapedSubscription subscription)
    {
        lock (gate)
        {
            listeners.Remove(subscription);
        }
    }

    private Task? BeginDispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return null;
            }

            disposed = true;
        }

        return journal?.CompleteAsync();
    }

    private void EndDispose()
    {
        foreach (var resource in resources)
        {
            resource.Dispose();
        }
    }
}
