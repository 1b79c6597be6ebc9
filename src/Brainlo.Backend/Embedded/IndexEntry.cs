using Brainlo.Backend.Data;

namespace Brainlo.Backend.Embedded;

/// <summary>One child in a query index: its order value, its key and the child itself (not compared).</summary>
internal readonly record struct IndexEntry(DataNode? OrderValue, string Key, DataNode Child);
