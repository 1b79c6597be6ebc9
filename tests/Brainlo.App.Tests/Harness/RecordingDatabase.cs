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

    /// <summary>The paths written so far, in the order the writes were asked for.</summary>
    public IReadOnlyList<string> Writes => [.. writes];

    /// <summary>"path: error" of each write that failed so far.</summary>
    public IReadOnlyList<string> Failures => [.. failures];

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
        return Watch(path, inner.UpdateChildrenAsync(path, values));
    }

    /// <summary>Forgets the writes recorded so far.</summary>
    public void Clear() => writes.Clear();

    private Task Watch(DatabasePath path, Task write)
    {
        _ = write.ContinueWith(
            done => failures.Enqueue($"{path}: {done.Exception!.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return write;
    }
}
