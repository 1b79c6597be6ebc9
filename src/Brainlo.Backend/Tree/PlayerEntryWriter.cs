namespace Brainlo.Backend.Tree;

/// <summary>Writes the player's own entry in the running game.</summary>
public static class PlayerEntryWriter
{
    /// <summary>One partial update of currentGame/players/{userId} with name, userType, imageName and pointsScored.</summary>
    public static Task WriteAsync(IRealtimeDatabase database, string userId, PlayerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(database);
        return WriteAsync(database.GetReference(CurrentGameTree.PlayerPath(userId)), entry);
    }

    /// <summary>The same update at a reference already pointing at currentGame/players/{userId}.</summary>
    public static Task WriteAsync(DatabaseReference playerReference, PlayerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(playerReference);
        return playerReference.UpdateChildrenAsync(Children(entry));
    }

    /// <summary>
    /// Adds the same four children of currentGame/players/{userId} to a partial update of the root, so many
    /// entries go in one write and each lands as if its own player had written it.
    /// </summary>
    public static void AddTo(IDictionary<string, object?> rootUpdate, string userId, PlayerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(rootUpdate);
        var path = CurrentGameTree.PlayerPath(userId);
        foreach (var (key, value) in Children(entry))
        {
            rootUpdate[path + "/" + key] = value;
        }
    }

    private static Dictionary<string, object?> Children(PlayerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return new Dictionary<string, object?>
        {
            [PlayerEntryTree.Name] = entry.Name,
            [PlayerEntryTree.UserType] = entry.UserType,
            [PlayerEntryTree.ImageName] = entry.ImageName,
            [PlayerEntryTree.PointsScored] = entry.PointsScored,
        };
    }
}
