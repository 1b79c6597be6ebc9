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
        ArgumentNullException.ThrowIfNull(entry);
        return playerReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [PlayerEntryTree.Name] = entry.Name,
            [PlayerEntryTree.UserType] = entry.UserType,
            [PlayerEntryTree.ImageName] = entry.ImageName,
            [PlayerEntryTree.PointsScored] = entry.PointsScored,
        });
    }
}
