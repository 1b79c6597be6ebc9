using System.Text.Json;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Remote;

/// <summary>Applies a stream's put and patch events to its local copy, with the database's own tree writer.</summary>
internal static class RemoteEvents
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = DatabasePath.MaxDepth + 4 };

    /// <summary>
    /// The copy after the event, and the count a shaped stream's event carries (null when it carries none);
    /// <paramref name="local"/> is kept where the event does not touch it.
    /// </summary>
    /// <exception cref="JsonException">The event is not in the protocol's form.</exception>
    public static (DataNode? Local, int? Count) Apply(DataNode? local, string type, string json, int depth)
    {
        using var document = JsonDocument.Parse(json, Options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("path", out var pathElement) || pathElement.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("data", out var data))
        {
            throw new JsonException("A stream event is {\"path\": ..., \"data\": ...}.");
        }

        int? count = null;
        if (root.TryGetProperty("count", out var countElement))
        {
            count = countElement.TryGetInt32(out var value) && value >= 0 ? value : throw new JsonException("A stream event's count is a whole number.");
        }

        return (ApplyData(local, type, DatabasePath.Parse(pathElement.GetString()!), data, depth), count);
    }

    /// <summary>The reason an <c>end</c> event gives.</summary>
    public static string EndReason(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("reason", out var reason)
                && reason.ValueKind == JsonValueKind.String
                ? reason.GetString()!
                : "no reason given";
        }
        catch (JsonException)
        {
            return "no reason given";
        }
    }

    private static DataNode? ApplyData(DataNode? local, string type, DatabasePath path, JsonElement data, int depth)
    {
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
