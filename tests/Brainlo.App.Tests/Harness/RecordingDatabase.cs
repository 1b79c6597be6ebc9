using System.Collections.Concurrent;
using Brainlo.Backend;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// A database that passes everything to another and keeps the path of every write, even one that changes nothing,
/// and each write that failed with why (the app itself only logs them).
/// </summary>
public sealed class RecordingDatabase(IRealtimeDatabase inner) : IRealtimeDatabase
{
    private readonly ConcurrentQueue<string> writes = new();
    private readonly ConcurrentQueue<string> failures = new();
    private int inFlight;

    /// <summary>The paths written so far, in the order the writes were asked for.</summary>
    public IReadOnlyList<string> Writes => [.. writes];

    /// <summary>"path: error" of each write that failed so far.</summary>
    public IReadOnlyList<string> Failures => [.. failures];

    /// <summary>Writes asked for and not yet answered, well or badly.</summary>
    public int WritesInFlight => Volatile.Read(ref inFlight);

    /// <summary>Raised with each partial update before it is passed on, on the writer's thread.</summary>
    public event Action<DatabasePath, IReadOnlyDictionary<string, object?>>? Updating;

    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => inner.GetValueAsync(query);

    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError) =>
        inner.Subscribe(query, onValue, onError);

    public Task SetValueAsync(DatabasePath path, object? value)
    {
        writes.Enqueue(path.ToString());
        return Watch(path, inner.SetValueAsync(path, value));
    }

    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values)
    {
        writes.Enqueue(path.ToString());
        Updating?.Invoke(path, values);
        return Watch(path, inner.UpdateChildrenAsync(path, values));
    }

    /// <summary>Forgets the writes recorded so far.</summary>
    public void Clear() => writes.Clear();

    private Task Watch(DatabasePath path, Task write)
    {
        Interlocked.Increment(ref inFlight);
        _ = write.ContinueWith(
            _ => Interlocked.Decrement(ref inFlight),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _ = write.ContinueWith(
            done => failures.Enqueue($"{path}: {done.Exception!.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return write;
    }
}
