namespace Brainlo.Backend;

/// <summary>An ordered, optionally limited view of a node's children.</summary>
public sealed class Query
{
    private readonly IRealtimeDatabase database;

    /// <summary>Creates a query; <see cref="DatabaseReference"/> builds these.</summary>
    public Query(IRealtimeDatabase database, QueryDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(descriptor);
        this.database = database;
        Descriptor = descriptor;
        ValueChanged = new ValueChangedEvent(database, descriptor);
    }

    /// <summary>The node, order and limit this query reads.</summary>
    public QueryDescriptor Descriptor { get; }

    /// <summary>Value listeners on the query's result.</summary>
    public ValueChangedEvent ValueChanged { get; }

    /// <summary>Keeps only the last <paramref name="count"/> children of the order (count at least 1).</summary>
    public Query LimitToLast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        return new Query(database, Descriptor with { LimitToLast = count });
    }

    /// <summary>Asks the database to get ready for listeners of this query off the caller's thread.</summary>
    public void Prepare() => database.Prepare(Descriptor);

    /// <summary>Reads the result once; its children come in query order.</summary>
    public Task<DataSnapshot> GetValueAsync() => database.GetValueAsync(Descriptor);
}
