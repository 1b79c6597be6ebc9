namespace Brainlo.Backend;

/// <summary>A realtime JSON tree addressed by slash-separated paths.</summary>
/// <remarks>
/// App code uses <see cref="GetReference"/> and the members of <see cref="DatabaseReference"/> and
/// <see cref="Query"/>; the other members are what those delegate to and what an implementation provides.
/// Invalid input (keys, paths, values) throws <see cref="ArgumentException"/> synchronously and changes nothing.
/// Returned tasks never complete inline on the caller's thread.
/// </remarks>
public interface IRealtimeDatabase
{
    /// <summary>A reference to the node at <paramref name="path"/> ("" or "/" is the root).</summary>
    DatabaseReference GetReference(string path);

    /// <summary>Reads the current value of a node or query once.</summary>
    Task<DataSnapshot> GetValueAsync(QueryDescriptor query);

    /// <summary>
    /// Listens to a node or query: the current value is delivered through the dispatcher on a later frame,
    /// then every change of it. A write that leaves the value unchanged delivers nothing. Disposing stops
    /// deliveries, including ones already posted.
    /// </summary>
    IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError);

    /// <summary>
    /// Listens to a node in a shape: as <see cref="Subscribe(QueryDescriptor, Action{DataSnapshot}, Action{Exception}?)"/>,
    /// but the counted child reports its true number of children and holds only the kept one, and a change of
    /// another child of it that leaves the count alone delivers nothing. Changes that differ only in the counted
    /// child may arrive merged into the latest of them. This default shapes a plain follow; implementations
    /// do the work once for all their followers.
    /// </summary>
    IDisposable Subscribe(ShapedFollow follow, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(follow);
        ArgumentNullException.ThrowIfNull(onValue);
        var shaper = new SnapshotShaper(follow);
        return Subscribe(new QueryDescriptor(follow.Path), snapshot => shaper.Deliver(snapshot, onValue), onError);
    }

    /// <summary>
    /// Says that a query will be followed soon, so a database that keeps its children in the query's order can sort
    /// them on a thread of its own rather than in the first listener's call. Nothing a caller sees changes, and this
    /// default does nothing.
    /// </summary>
    void Prepare(QueryDescriptor query)
    {
    }

    /// <summary>Replaces the value at <paramref name="path"/>; null removes it.</summary>
    Task SetValueAsync(DatabasePath path, object? value);

    /// <summary>
    /// Replaces each given child of <paramref name="path"/> (keys may be relative paths such as "a/b") and keeps
    /// the others, as one atomic write. A null value removes that child.
    /// </summary>
    Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values);
}
