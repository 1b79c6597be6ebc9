/*
 * Wraps the value callback of both kinds of subscription so that a delivery adds to its path's
 * tally before the listener runs, while reads, writes and errors pass through uncounted.
 */
using System.Collections.Concurrent;
using Brainlo.Backend;

namespace Brainlo.App.Tests.Harness;

/// <summary>A database that passes everything to another and counts the deliveries each followed path receives.</summary>
public sealed class DeliveryCountingDatabase(IRealtimeDatabase inner) : IRealtimeDatabase
{
    /// <summary>
    /// Keyed by the path's ToString() text and compared ordinally, so a lookup spelled differently
    /// gives 0.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> deliveries = new(StringComparer.Ordinal);

    /// <summary>The deliveries so far to listeners of <paramref name="path"/>, plain and shaped.</summary>
    public int Deliveries(string path) => deliveries.GetValueOrDefault(path);

    /// <summary>
    /// Bound to this wrapper, not to the inner database; otherwise subscriptions made through the
    /// reference would bypass the count.
    /// </summary>
    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => inner.GetValueAsync(query);

    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError) =>
        inner.Subscribe(query, Counted(query.Path, onValue), onError);

    public IDisposable Subscribe(ShapedFollow follow, Action<DataSnapshot> onValue, Action<Exception>? onError) =>
        inner.Subscribe(follow, Counted(follow.Path, onValue), onError);

    public Task SetValueAsync(DatabasePath path, object? value) => inner.SetValueAsync(path, value);

    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values) => inner.UpdateChildrenAsync(path, values);

    private Action<DataSnapshot> Counted(DatabasePath path, Action<DataSnapshot> onValue) => snapshot =>
    {
        // Counts per listener: one change delivered to two listeners of a path adds 2. The update
        // is atomic, so concurrent callbacks lose no count.
        deliveries.AddOrUpdate(path.ToString(), 1, static (_, n) => n + 1);
        onValue(snapshot);
    };
}
