namespace Brainlo.Backend;

/// <summary>
/// A follow of a node with one child counted rather than sent: the snapshot holds the node whole but for that
/// child, which reports the true number of its children and holds only the one keyed <see cref="KeptKey"/>.
/// </summary>
/// <remarks>
/// Made for a node like "currentGame", whose "players" grow with every player while each reader needs only how
/// many there are and their own entry: a write to another player's entry then costs a follower nothing unless
/// the count changes.
/// </remarks>
public sealed record ShapedFollow
{
    /// <exception cref="ArgumentException">A key is not a valid database key.</exception>
    public ShapedFollow(DatabasePath path, string countedChild, string? keptKey)
    {
        ArgumentNullException.ThrowIfNull(path);
        DatabasePath.ValidateKey(countedChild, nameof(countedChild));
        if (keptKey is not null)
        {
            DatabasePath.ValidateKey(keptKey, nameof(keptKey));
        }

        Path = path;
        CountedChild = countedChild;
        KeptKey = keptKey;
    }

    /// <summary>The node followed.</summary>
    public DatabasePath Path { get; }

    /// <summary>The child of the node whose children are counted, not sent.</summary>
    public string CountedChild { get; }

    /// <summary>The one child of <see cref="CountedChild"/> the snapshot holds; none when null.</summary>
    public string? KeptKey { get; }
}
