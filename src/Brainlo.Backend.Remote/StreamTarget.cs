using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Remote;

/// <summary>What one event stream follows: a node, a query or a shaped node, its address, and the snapshots its copy makes.</summary>
internal sealed class StreamTarget
{
    private readonly QueryDescriptor? query;
    private readonly ShapedFollow? shape;

    private StreamTarget(object key, DatabasePath path, string address, QueryDescriptor? query, ShapedFollow? shape)
    {
        Key = key;
        Path = path;
        Address = address;
        this.query = query;
        this.shape = shape;
    }

    /// <summary>The follow itself, so equal follows share one stream.</summary>
    public object Key { get; }

    public DatabasePath Path { get; }

    public string Address { get; }

    public static StreamTarget For(QueryDescriptor query) => new(query, query.Path, RemoteAddresses.Database(query), query, null);

    public static StreamTarget For(ShapedFollow shape) => new(shape, shape.Path, RemoteAddresses.Database(shape), null, shape);

    /// <summary>The snapshot of the stream's copy; <paramref name="count"/> is a shaped stream's count.</summary>
    public DataSnapshot Snapshot(DataNode? local, int count)
    {
        if (shape is not null)
        {
            return ShapedSnapshot.FromHeld(shape, local, count);
        }

        return query!.IsPlainNode
            ? new DataSnapshot(Path.Key, local)
            : new DataSnapshot(Path.Key, QueryEvaluator.Evaluate(local, query));
    }
}
