using System.Globalization;
using Brainlo.App.Account;
using Brainlo.Backend.Embedded;

namespace Brainlo.App.Core;

/// <summary>
/// Tells the player, in the notification banner of the first screen, that a file of theirs could not be read at start
/// and what that cost them. The banner is short to stay readable; the log names the files kept aside.
/// </summary>
public static class DamagedFileNotice
{
    public const string Sender = "Brainlo";

    public const string SignedOut = "You were signed out because the sign-in file on this computer was damaged. Please sign in again.";

    public const string SettingsReset = "Your settings on this computer could not be read, so they were reset.";

    public const string Recovered = "Saved data was damaged; Brainlo started from {0}.";

    /// <summary>Shows one banner for every damaged file (the paths say whether there was one), on the first frame.</summary>
    public static void Show(SmsNotificationGateway? banner, string? signInKeptAs, string? settingsKeptAs, DatabaseRecovery? recovery = null)
    {
        var notices = new List<string>();
        if (recovery is { Made: true })
        {
            notices.Add(string.Format(CultureInfo.InvariantCulture, Recovered, RecoveredState(recovery)));
        }

        if (signInKeptAs is not null)
        {
            notices.Add(SignedOut);
        }

        if (settingsKeptAs is not null)
        {
            notices.Add(SettingsReset);
        }

        if (notices.Count > 0)
        {
            banner?.Send("", Sender, string.Join(" ", notices));
        }
    }

    /// <summary>The state a damaged database starts from, in the player's words: which copy, how many changes after it.</summary>
    public static string RecoveredState(DatabaseRecovery recovery)
    {
        ArgumentNullException.ThrowIfNull(recovery);
        var changes = recovery.RecordsReplayed == 1 ? "1 change" : $"{recovery.RecordsReplayed} changes";
        if (recovery.SnapshotFile is null)
        {
            return recovery.RecordsReplayed == 0 ? "an empty start, as no earlier copy can be read" : $"the {changes} saved from the first start";
        }

        var when = recovery.SnapshotTime is { } time ? FormattableString.Invariant($" of {time.UtcDateTime:yyyy-MM-dd HH:mm} UTC") : "";
        return $"the copy{when} ({recovery.SnapshotFile}) and the {changes} saved after it";
    }
}
