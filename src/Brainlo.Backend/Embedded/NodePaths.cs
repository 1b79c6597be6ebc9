/*
 * Steps down one key at a time, giving null when a key remains below anything but an ObjectNode.
 */
using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>Looks nodes up by path.</summary>
internal static class NodePaths
{
    public static DataNode? Find(DataNode? node, IReadOnlyList<string> keys, int start = 0)
    {
        for (var i = start; i < keys.Count && node is not null; i++)
        {
            node = (node as ObjectNode)?.Get(keys[i]);
        }

        return node;
    }
}
