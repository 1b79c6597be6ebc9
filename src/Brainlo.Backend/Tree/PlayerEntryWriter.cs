namespace Brainlo.Backend.Tree;

/// <summary>Writes the player's own entry in the running game.</summary>
public static class PlayerEntryWriter
{
    /// <summary>One partial update of currentGame/players/{userId} with name, userType, imageName and pointsScored.</summary>
    public static Task WriteAsync(IRealtimeDatabase database, string userId, PlayerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(entry);
        return database.GetReference(CurrentGameTree.PlayerPath(userId)).UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [PlayerEntryTree.Name] = entry.Name,
            [PlayerEntryTree.UserType] = entry.UserType,
            [PlayerEntryTree.ImageName] = entry.ImageName,
            [PlayerEntryTree.PointsScored] = entry.PointsScored,
        });
    }
}
