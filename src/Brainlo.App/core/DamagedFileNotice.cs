using Brainlo.App.Account;

namespace Brainlo.App.Core;

/// <summary>
/// Tells the player, in the notification banner of the first screen, that a file of theirs could not be read at start
/// and what that cost them; the file itself was kept aside.
/// </summary>
public static class DamagedFileNotice
{
    public const string Sender = "Brainlo";

    public const string SignedOut = "You were signed out because the sign-in file on this computer was damaged. Please sign in again; the damaged file was kept as {0}.";

    public const string SettingsReset = "Your settings on this computer could not be read, so they were reset. The damaged file was kept as {0}.";

    /// <summary>Shows one banner naming every damaged file, on the first frame.</summary>
    public static void Show(SmsNotificationGateway? banner, string? signInKeptAs, string? settingsKeptAs)
    {
        var notices = new List<string>();
        if (signInKeptAs is not null)
        {
            notices.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, SignedOut, Path.GetFileName(signInKeptAs)));
        }

        if (settingsKeptAs is not null)
        {
            notices.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, SettingsReset, Path.GetFileName(settingsKeptAs)));
        }

        if (notices.Count > 0)
        {
            banner?.Send("", Sender, string.Join(" ", notices));
        }
    }
}
