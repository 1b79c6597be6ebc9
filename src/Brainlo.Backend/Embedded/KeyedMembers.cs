namespace Brainlo.Backend.Embedded;

/// <summary>The members of a shaped group that keep an entry, by the key they keep, so a write to one entry finds its readers at once.</summary>
internal sealed class KeyedMembers<T>
    where T : class
{
    private readonly Dictionary<string, List<T>> byKey = new(StringComparer.Ordinal);

    public int KeyCount => byKey.Count;

    public void Add(string? key, T member)
    {
        if (key is null)
        {
            return;
        }

        if (!byKey.TryGetValue(key, out var members))
        {
            members = [];
            byKey.Add(key, members);
        }

        members.Add(member);
    }

    public void Remove(string? key, T member)
    {
        if (key is null || !byKey.TryGetValue(key, out var members))
        {
            return;
        }

        members.Remove(member);
        if (members.Count == 0)
        {
            byKey.Remove(key);
        }
    }

    /// <summary>The members keeping any of <paramref name="keys"/>, walking whichever side is smaller.</summary>
    public void ForEachOf(IReadOnlyDictionary<string, WritePatch> keys, Action<T> action)
    {
        if (keys.Count <= byKey.Count)
        {
            foreach (var key in keys.Keys)
            {
                if (byKey.TryGetValue(key, out var members))
                {
                    members.ForEach(action);
                }
            }

            return;
        }

        foreach (var (key, members) in byKey)
        {
            if (keys.ContainsKey(key))
            {
                members.ForEach(action);
            }
        }
    }

    public void ForEach(Action<T> action)
    {
        foreach (var members in byKey.Values)
        {
            members.ForEach(action);
        }
    }
}
