namespace Brainlo.Backend.Tree;

/// <summary>The file storage layout: profile pictures and prize pictures.</summary>
public static class StorageTree
{
    public const string ProfileImagesFolder = "ProfileImages";
    public const string PrizeFolder = "prize";

    /// <summary>The most bytes the app downloads for one picture.</summary>
    public const long MaxDownloadBytes = 5242880;

    /// <summary>"/ProfileImages/{userId}".</summary>
    public static string ProfileImagePath(string userId) =>
        "/" + ProfileImagesFolder + "/" + TreeKeys.Variable(userId, nameof(userId));

    /// <summary>"prize/{prizeImage}".</summary>
    public static string PrizeImagePath(string prizeImage) => PrizeFolder + "/" + TreeKeys.FileName(prizeImage, nameof(prizeImage));
}
