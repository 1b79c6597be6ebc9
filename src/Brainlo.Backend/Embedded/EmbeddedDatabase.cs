using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>
/// The in-process database: an immutable JSON tree with structural sharing, made durable by a journal in the
/// data folder (<c>database/journal.jsonl</c> and <c>database/snapshot.json</c>).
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
    private readonly ListenerRegistry listeners;
    private readonly JournalWriter? journal;
    private readonly IDisposable[] resources;
    private DataNode? root;
    private long sequence;
    private bool disposed;

    private EmbeddedDatabase(ICallbackDispatcher dispatcher, DataNode? root, long sequence, JournalWriter? journal, string? dataDirectory, params IDisposable[] resources)
    {
        listeners = new ListenerRegistry(dispatcher);
        this.root = root;
        this.sequence = sequence;
        this.journal = journal;
        this.resources = resources;
        DataDirectory = dataDirectory;
    }

    /// <summary>The data folder; null for an in-memory database.</summary>
    public string? DataDirectory { get; }

    /// <summary>Opens (or creates) the durable database in <c>{dataDirectory}/database</c>, replaying what it holds.</summary>
    /// <exception cref="DataFolderInUseException">Another process or open database holds the folder.</exception>
    /// <exception cref="InvalidDataException">The files are damaged before their last record; they are left untouched.</exception>
    public static EmbeddedDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher, EmbeddedDatabaseOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        options ??= new EmbeddedDatabaseOptions();
        var databaseDirectory = Path.Combine(dataDirectory, "database");
        Directory.CreateDirectory(databaseDirectory);
        var folderLock = DataFolderLock.Acquire(dataDirectory, databaseDirectory);
        var files = new JournalFiles(databaseDirectory, options.CompactionThresholdBytes, options.JournalWrite);
        try
        {
            var (loadedRoot, loadedSequence) = files.Load(options.Logger);
            var writer = new JournalWriter(files, options.Logger);
            return new EmbeddedDatabase(dispatcher, loadedRoot, loadedSequence, writer, dataDirectory, files, folderLock);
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
        return new EmbeddedDatabase(dispatcher, null, 0, null, null);
    }

    /// <inheritdoc/>
    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    /// <inheritdoc/>
    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query)
    {
        ArgumentNullException.ThrowIfNull(query);
        DataSnapshot snapshot;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            snapshot = listeners.Read(query, root);
        }

        return Task.Run(() => snapshot);
    }

    /// <inheritdoc/>
    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onValue);

        // The embedded tree has no failing listeners, so onError is never called.
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return listeners.Add(query, root, onValue, Unsubscribe);
        }
    }

    /// <inheritdoc/>
    public Task SetValueAsync(DatabasePath path, object? value)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Commit([new TreeWrite(path, ValueConverter.FromObject(value, path.Depth))]);
    }

    /// <inheritdoc/>
    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values)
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

        return Commit(writes);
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

    private Task Commit(List<TreeWrite> writes)
    {
        var patch = WritePatch.Build(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var updated = TreeWriter.Apply(root, patch);
            var changed = !ReferenceEquals(updated, root);
            if (changed)
            {
                root = updated;
                sequence++;
                listeners.AfterWrite(root, writes);
            }

            return journal is null
                ? Task.Run(static () => { })
                : journal.Enqueue(new JournalEntry(sequence, changed ? writes : [], root));
        }
    }

    private void Unsubscribe(Subscription subscription)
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
