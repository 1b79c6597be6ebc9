using System.Text.Json;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Remote;

/// <summary>Applies a stream's put and patch events to its local copy, with the database's own tree writer.</summary>
internal static class RemoteEvents
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = DatabasePath.MaxDepth + 4 };

    /// <summary>The copy after the event; <paramref name="local"/> is kept where the event does not touch it.</summary>
    /// <exception cref="JsonException">The event is not in the protocol's form.</exception>
    public static DataNode? Apply(DataNode? local, string type, string json, int depth)
    {
        using var document = JsonDocument.Parse(json, Options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("path", out var pathElement) || pathElement.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("data", out var data))
        {
            throw new JsonException("A stream event is {\"path\": ..., \"data\": ...}.");
        }

        var path = DatabasePath.Parse(pathElement.GetString()!);
        if (type == RemoteAddresses.PutEvent)
        {
            var node = JsonCodec.FromElement(data, depth + path.Depth);
            return path.IsRoot ? node : TreeWriter.Apply(local, WritePatch.Build([new TreeWrite(path, node)]));
        }

        if (data.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A patch event's data is an object of child paths.");
        }

        var writes = new List<TreeWrite>();
        foreach (var property in data.EnumerateObject())
        {
            var target = path.Child(DatabasePath.Parse(property.Name));
            writes.Add(new TreeWrite(target, JsonCodec.FromElement(property.Value, depth + target.Depth)));
        }

        return TreeWriter.Apply(local, WritePatch.Build(writes));
    }
}
