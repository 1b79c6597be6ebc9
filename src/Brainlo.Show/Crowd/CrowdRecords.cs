using Brainlo.Backend.Tree;

namespace Brainlo.Show.Crowd;

/// <summary>The user record of a crowd player, in the form the app gives a new user's.</summary>
internal static class CrowdRecords
{
    // A crowd player has no phone: a number that looked real could be a real person's.
    private const string NoPhoneNumber = "";

    /// <summary>
    /// Adds the player's name, avatar and user type to a partial update of the root, and for a new record also
    /// what the app writes at sign-up: the phone number, zero totals and the default settings.
    /// </summary>
    public static void Add(Dictionary<string, object?> rootUpdate, CrowdPlayer player, bool isNew)
    {
        var path = UsersTree.UserPath(player.UserId) + "/";
        rootUpdate[path + UsersTree.Name] = player.Name;
        rootUpdate[path + UsersTree.ImageName] = player.ImageName;
        rootUpdate[path + UsersTree.UserType] = player.UserType;
        if (!isNew)
        {
            return;
        }

        rootUpdate[path + UsersTree.PhoneNumber] = NoPhoneNumber;
        rootUpdate[path + UsersTree.TotalEarned] = 0;
        rootUpdate[path + UsersTree.TotalScore] = 0;
        rootUpdate[path + UsersTree.Settings] = new Dictionary<string, object?>
        {
            [UserSettingsTree.AppAudio] = UserSettingsTree.On,
            [UserSettingsTree.QuizAudio] = UserSettingsTree.On,
            [UserSettingsTree.PushNotification] = UserSettingsTree.On,
            [UserSettingsTree.ThemeMode] = UserSettingsTree.DefaultThemeMode,
        };
    }
}
