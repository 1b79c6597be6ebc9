namespace Brainlo.Backend.Embedded;

/// <summary>
/// The members of a listener group: added and removed in constant time, however many thousands follow one node.
/// Removal moves the last member into the gap, so the order is that of arrival only until someone leaves.
/// </summary>
internal sealed class MemberList<T>
    where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> positions = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public void Add(T item)
    {
        if (positions.TryAdd(item, items.Count))
        {
            items.Add(item);
        }
    }

    public void Remove(T item)
    {
        if (!positions.Remove(item, out var position))
        {
            return;
        }

        var last = items[^1];
        items.RemoveAt(items.Count - 1);
        if (!ReferenceEquals(last, item))
        {
            items[position] = last;
            positions[last] = position;
        }
    }

    public T[] ToArray() => [.. items];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
