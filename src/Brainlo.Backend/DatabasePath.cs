using System.Text;

namespace Brainlo.Backend;

/// <summary>A validated path of database keys; the root has no keys.</summary>
public sealed class DatabasePath : IEquatable<DatabasePath>
{
    /// <summary>The deepest a path (and any value written under it) may go.</summary>
    public const int MaxDepth = 32;

    /// <summary>The longest a key may be, in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 768;

    private readonly string[] keys;
    private string? text;

    private DatabasePath(string[] keys) => this.keys = keys;

    /// <summary>The root of the tree.</summary>
    public static DatabasePath Root { get; } = new([]);

    /// <summary>The keys from the root down.</summary>
    public IReadOnlyList<string> Keys => keys;

    /// <summary>The number of keys.</summary>
    public int Depth => keys.Length;

    /// <summary>The last key; null at the root.</summary>
    public string? Key => keys.Length == 0 ? null : keys[^1];

    /// <summary>True for the root.</summary>
    public bool IsRoot => keys.Length == 0;

    /// <summary>The path one level up; the root is its own parent.</summary>
    public DatabasePath Parent => keys.Length == 0 ? this : new DatabasePath(keys[..^1]);

    /// <summary>Parses "a/b/c"; leading, trailing and doubled slashes are ignored.</summary>
    /// <exception cref="ArgumentException">A key is invalid or the path is deeper than <see cref="MaxDepth"/>.</exception>
    public static DatabasePath Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > MaxDepth)
        {
            throw new ArgumentException($"The path \"{Shorten(path)}\" is {parts.Length} levels deep; at most {MaxDepth} are allowed.", nameof(path));
        }

        foreach (var part in parts)
        {
            ValidateKey(part, nameof(path));
        }

        return parts.Length == 0 ? Root : new DatabasePath(parts);
    }

    /// <summary>Throws a clear <see cref="ArgumentException"/> unless <paramref name="key"/> is a valid single key.</summary>
    public static void ValidateKey(string key, string? paramName = null)
    {
        var problem = KeyProblem(key);
        if (problem is not null)
        {
            throw new ArgumentException(problem, paramName ?? nameof(key));
        }
    }

    /// <summary>True when <paramref name="key"/> can be stored as one key.</summary>
    public static bool IsValidKey(string? key) => key is not null && KeyProblem(key) is null;

    /// <summary>This path extended by a relative path ("a/b").</summary>
    public DatabasePath Child(string relativePath) => Child(Parse(relativePath));

    /// <summary>This path extended by another path's keys.</summary>
    public DatabasePath Child(DatabasePath relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.IsRoot)
        {
            return this;
        }

        if (IsRoot)
        {
            return relativePath;
        }

        if (keys.Length + relativePath.keys.Length > MaxDepth)
        {
            throw new ArgumentException($"The path \"{Shorten(this + "/" + relativePath)}\" is deeper than {MaxDepth} levels.", nameof(relativePath));
        }

        return new DatabasePath([.. keys, .. relativePath.keys]);
    }

    /// <summary>True when this path equals <paramref name="other"/> or lies above it.</summary>
    public bool IsAncestorOrSelf(DatabasePath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.keys.Length < keys.Length)
        {
            return false;
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!string.Equals(keys[i], other.keys[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public bool Equals(DatabasePath? other) =>
        other is not null && other.keys.Length == keys.Length && IsAncestorOrSelf(other);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as DatabasePath);

    /// <inheritdoc/>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in keys)
        {
            hash.Add(key, StringComparer.Ordinal);
        }

        return hash.ToHashCode();
    }

    /// <summary>The keys joined by "/"; "" for the root.</summary>
    public override string ToString() => text ??= string.Join('/', keys);

    internal static DatabasePath FromValidatedKeys(string[] keys) => keys.Length == 0 ? Root : new DatabasePath(keys);

    internal static string? KeyProblem(string key)
    {
        if (key is null)
        {
            return "A database key may not be null.";
        }

        if (key.Length == 0)
        {
            return "A database key may not be empty.";
        }

        foreach (var c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/')
            {
                return $"The database key \"{Shorten(key)}\" contains '{c}'; keys may not contain . $ # [ ] or /.";
            }

            if (char.IsControl(c))
            {
                return $"The database key \"{Shorten(Printable(key))}\" contains the control character U+{(int)c:X4}.";
            }
        }

        var lone = Data.UnicodeText.LoneSurrogateIndex(key);
        if (lone >= 0)
        {
            return $"The database key \"{Shorten(Printable(key))}\" holds half a character, the lone UTF-16 surrogate U+{(int)key[lone]:X4}.";
        }

        if (key.Length * 3 > MaxKeyBytes && Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
        {
            return $"The database key \"{Shorten(key)}\" is longer than {MaxKeyBytes} bytes in UTF-8.";
        }

        return null;
    }

    private static string Printable(string key) =>
        string.Concat(key.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? "?" : c.ToString()));

    private static string Shorten(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 77), "...");
}
