namespace Brainlo.Backend;

/// <summary>An ordered, optionally limited view of a node's children.</summary>
public sealed class Query
{
    private readonly IRealtimeDatabase database;

    /// <summary>Creates a query; <see cref="DatabaseReference"/> builds these.</summary>
    public Query(IRealtimeDatabase database, QuerySpec spec)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(spec);
        this.database = database;
        Spec = spec;
        ValueChanged = new ValueChangedEvent(database, spec);
    }

    /// <summary>The node, order and limit this query reads.</summary>
    public QuerySpec Spec { get; }

    /// <summary>Value listeners on the query's result.</summary>
    public ValueChangedEvent ValueChanged { get; }

    /// <summary>Keeps only the last <paramref name="count"/> children of the order (count at least 1).</summary>
    public Query LimitToLast(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        return new Query(database, Spec with { LimitToLast = count });
    }

    /// <summary>Reads the result once; its children come in query order.</summary>
    public Task<DataSnapshot> GetValueAsync() => database.GetValueAsync(Spec);
}
