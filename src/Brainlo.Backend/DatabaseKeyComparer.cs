namespace Brainlo.Backend;

/// <summary>
/// The order of children: keys that are canonical 32-bit integers ("0", "17", "-3"; no leading zeros, no "-0")
/// first, by value; then the other keys in ordinal order.
/// </summary>
public sealed class DatabaseKeyComparer : IComparer<string?>
{
    /// <summary>The one instance.</summary>
    public static DatabaseKeyComparer Instance { get; } = new();

    private DatabaseKeyComparer()
    {
    }

    /// <inheritdoc/>
    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        if (y is null)
        {
            return 1;
        }

        var xIsInt = TryParseCanonicalInt(x, out var xValue);
        var yIsInt = TryParseCanonicalInt(y, out var yValue);
        if (xIsInt && yIsInt)
        {
            return xValue.CompareTo(yValue);
        }

        if (xIsInt != yIsInt)
        {
            return xIsInt ? -1 : 1;
        }

        return string.CompareOrdinal(x, y);
    }

    /// <summary>True when <paramref name="key"/> is the canonical decimal form of a 32-bit integer.</summary>
    public static bool TryParseCanonicalInt(string key, out int value)
    {
        value = 0;
        if (key.Length is 0 or > 11)
        {
            return false;
        }

        var negative = key[0] == '-';
        var start = negative ? 1 : 0;
        if (start == key.Length || (key[start] == '0' && (key.Length - start > 1 || negative)))
        {
            return false;
        }

        long magnitude = 0;
        for (var i = start; i < key.Length; i++)
        {
            var c = key[i];
            if (c is < '0' or > '9')
            {
                return false;
            }

            magnitude = (magnitude * 10) + (c - '0');
        }

        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }
}
