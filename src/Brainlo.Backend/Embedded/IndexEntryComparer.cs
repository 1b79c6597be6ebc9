/*
 * Sorts index entries by order value and then by key, so children that share a value still have
 * one settled place.
 */
namespace Brainlo.Backend.Embedded;

/// <summary>Query order, ties broken by key order.</summary>
internal sealed class IndexEntryComparer : IComparer<IndexEntry>
{
    public static readonly IndexEntryComparer Instance = new();

    public int Compare(IndexEntry x, IndexEntry y)
    {
        var byValue = QueryOrder.Compare(x.OrderValue, y.OrderValue);
        return byValue != 0 ? byValue : DatabaseKeyComparer.Instance.Compare(x.Key, y.Key);
    }
}
