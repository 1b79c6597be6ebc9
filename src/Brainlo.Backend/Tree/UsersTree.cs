/*
 * Builds the database paths for player records, so that readers and writers agree on the stored
 * key names. The longer paths all start from UserPath, and each id or setting key passes through
 * TreeKeys.Variable, so a key such as "a/b" throws instead of pointing at another node. For user
 * "u1" and game "g7", PrizeWonPath gives "users/u1/prizesWon/g7".
 */
namespace Brainlo.Backend.Tree;

/// <summary>The node "users": one profile record per player, users/{userId}.</summary>
public static class UsersTree
{
    public const string Node = "users";
    public const string Name = "name";
    public const string PhoneNumber = "phoneNumber";
    public const string UserType = "userType";
    public const string TotalEarned = "totalEarned";
    public const string TotalScore = "totalScore";
    public const string DeviceId = "deviceId";
    public const string Settings = "settings";
    public const string ImageName = "imageName";
    public const string ImageUri = "imageUri";
    public const string Address = "address";
    public const string PayvoraInfo = "payvoraInfo";
    /// <summary>
    /// Children are keyed by game id, so a player has at most one prize record per game.
    /// </summary>
    public const string PrizesWon = "prizesWon";

    /// <summary>"users/{userId}".</summary>
    public static string UserPath(string userId) => Node + "/" + TreeKeys.Variable(userId, nameof(userId));

    /// <summary>"users/{userId}/settings/{key}", one whole-value setting.</summary>
    public static string SettingPath(string userId, string key) =>
        UserPath(userId) + "/" + Settings + "/" + TreeKeys.Variable(key, nameof(key));

    /// <summary>"users/{userId}/payvoraInfo".</summary>
    public static string PayvoraInfoPath(string userId) => UserPath(userId) + "/" + PayvoraInfo;

    /// <summary>"users/{userId}/prizesWon/{gameId}".</summary>
    public static string PrizeWonPath(string userId, string gameId) =>
        UserPath(userId) + "/" + PrizesWon + "/" + TreeKeys.Variable(gameId, nameof(gameId));
}
