namespace Brainlo.Backend;

/// <summary>A location in the database: reads, listens and writes at one path.</summary>
public sealed class DatabaseReference
{
    private readonly IRealtimeDatabase database;

    /// <summary>Creates a reference; implementations of <see cref="IRealtimeDatabase"/> call this.</summary>
    public DatabaseReference(IRealtimeDatabase database, DatabasePath path)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(path);
        this.database = database;
        Path = path;
        ValueChanged = new ValueChangedEvent(database, new QueryDescriptor(path));
    }

    /// <summary>The path of this location.</summary>
    public DatabasePath Path { get; }

    /// <summary>The last key of the path; null at the root.</summary>
    public string? Key => Path.Key;

    /// <summary>Value listeners on this node.</summary>
    public ValueChangedEvent ValueChanged { get; }

    /// <summary>A reference to a descendant; <paramref name="path"/> may hold several keys ("a/b").</summary>
    public DatabaseReference Child(string path) => new(database, Path.Child(path));

    /// <summary>Reads the value once.</summary>
    public Task<DataSnapshot> GetValueAsync() => database.GetValueAsync(new QueryDescriptor(Path));

    /// <summary>Replaces the value; null removes it.</summary>
    public Task SetValueAsync(object? value) => database.SetValueAsync(Path, value);

    /// <summary>Removes the value and everything under it.</summary>
    public Task RemoveValueAsync() => database.SetValueAsync(Path, null);

    /// <summary>Replaces the given children (keys may be relative paths) and keeps the others.</summary>
    public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> values) =>
        database.UpdateChildrenAsync(Path, values);

    /// <summary>Orders the children by the value of their child at <paramref name="childPath"/>.</summary>
    public Query OrderByChild(string childPath) =>
        new(database, new QueryDescriptor(Path, DatabasePath.Parse(childPath)));

    /// <summary>
    /// This node followed with its child <paramref name="countedChild"/> counted, not sent: that child reports how
    /// many children it has and holds only the one keyed <paramref name="keptKey"/> (none when null).
    /// </summary>
    /// <exception cref="ArgumentException">A key is not a valid database key.</exception>
    public ShapedReference WithChildCounted(string countedChild, string? keptKey) =>
        new(database, new ShapedFollow(Path, countedChild, keptKey));

    /// <summary>Keeps only the last <paramref name="count"/> children in key order.</summary>
    public Query LimitToLast(int count) => new Query(database, new QueryDescriptor(Path)).LimitToLast(count);

    /// <inheritdoc/>
    public override string ToString() => Path.ToString();
}
