/*
 * Decides whether a player may write a given value at a path inside their own user record. Check
 * confirms the path's owner, then picks the rule by the record's child: plain values are tested
 * directly, settings and wallet details go through CheckGroup, and prize claims through
 * CheckClaim, which ClaimRules also uses. The tree passed as root is consulted where a rule
 * depends on existing data, namely the totals and the claims. Nothing is written here, and a child
 * that no case names is refused.
 */
using Brainlo.Backend.Data;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Rules;

/// <summary>A player's writes into users/{userId}: their own record, only the children the app writes.</summary>
internal static class UserRecordRules
{
    public const string OwnRecordRule = "A player writes only their own \"users/{userId}\" children that the app writes.";
    public const string TextRule = "Names, pictures, the phone number and wallet details are texts of at most 1024 characters.";
    public const string UserTypeRule = "\"userType\" matches the sign-in: 0 for a guest, 1 for a phone number.";
    public const string TotalsRule = "\"totalEarned\" and \"totalScore\" are written by a player only as 0 and only while their record has no \"name\".";
    public const string DeviceIdRule = "\"deviceId\" is an integer from 0 to 100000.";
    public const string SettingsRule = "The settings are \"True\" or \"False\", and \"themeMode\" is \"0\" or \"1\".";
    public const string ClaimRule = "\"claimStatus\" is written by a player only as 1 and only on a prize that exists in their record.";

    /// <summary>The largest device identifier the app draws.</summary>
    public const long MaxDeviceId = 100000;

    /// <summary>
    /// Keys are compared ordinally, so a setting whose name differs only in case is not accepted.
    /// </summary>
    private static readonly HashSet<string> SettingKeys =
        new([UserSettingsTree.AppAudio, UserSettingsTree.QuizAudio, UserSettingsTree.PushNotification, UserSettingsTree.ThemeMode], StringComparer.Ordinal);

    private static readonly HashSet<string> WalletKeys =
        new([PayvoraInfoTree.Name, PayvoraInfoTree.AccountNo, PayvoraInfoTree.Cnic], StringComparer.Ordinal);

    public static void Check(Caller caller, IReadOnlyList<string> keys, DataNode? value, DataNode? root)
    {
        // At least three keys are needed, so a player cannot write the record as a whole. The
        // count is tested first, which keeps the key lookups here and in the switch within range.
        WriteRules.Require(keys.Count >= 3 && WriteRules.IsOwn(caller, keys[1]), OwnRecordRule);
        var userId = keys[1];
        // True when the path ends at the child itself. Plain values require it, so a write beneath
        // one, such as below the name, is refused.
        var single = keys.Count == 3;
        switch (keys[2])
        {
            case UsersTree.Name:
            case UsersTree.PhoneNumber:
            case UsersTree.ImageName:
            case UsersTree.ImageUri:
                WriteRules.Require(single, OwnRecordRule);
                WriteRules.Require(ValueForms.IsText(value), TextRule);
                break;
            case UsersTree.UserType:
                WriteRules.Require(single, OwnRecordRule);
                // Both bounds are the caller's own kind, leaving one accepted value: 0 for a
                // guest, 1 for a phone sign-in.
                WriteRules.Require(ValueForms.IsIntegerIn(value, (long)caller.Kind, (long)caller.Kind), UserTypeRule);
                break;
            case UsersTree.TotalEarned:
            case UsersTree.TotalScore:
                WriteRules.Require(single, OwnRecordRule);
                // Zero is the one accepted value, and only while the tree has no name for this
                // user. Once a name exists, even writing 0 is refused, so a player cannot reset
                // their totals.
                WriteRules.Require(ValueForms.IsIntegerIn(value, 0, 0) && NodeValues.At(root, UsersTree.Node, userId, UsersTree.Name) is null, TotalsRule);
                break;
            case UsersTree.DeviceId:
                WriteRules.Require(single, OwnRecordRule);
                WriteRules.Require(ValueForms.IsIntegerIn(value, 0, MaxDeviceId), DeviceIdRule);
                break;
            case UsersTree.Settings:
                CheckGroup(keys, value, SettingKeys, IsSetting, SettingsRule);
                break;
            case UsersTree.PayvoraInfo:
                CheckGroup(keys, value, WalletKeys, static (_, v) => ValueForms.IsText(v), TextRule);
                break;
            case UsersTree.PrizesWon:
                // Only the path users/{userId}/prizesWon/{gameId}/claimStatus passes; a player can
                // write neither a whole prize nor its other fields.
                WriteRules.Require(keys.Count == 5 && keys[4] == UserPrizeTree.ClaimStatus, OwnRecordRule);
                CheckClaim(userId, keys[3], value, root);
                break;
            default:
                throw AccessRefusedException.Forbidden(OwnRecordRule);
        }
    }

    /// <summary>The claim rule shared by the three places a claim is written.</summary>
    public static void CheckClaim(string userId, string gameId, DataNode? value, DataNode? root) =>
        WriteRules.Require(
            ValueForms.IsIntegerIn(value, UserPrizeTree.Claimed, UserPrizeTree.Claimed)
            && NodeValues.At(root, UsersTree.Node, userId, UsersTree.PrizesWon, gameId) is not null,
            ClaimRule);

    // A group is written whole (the new record's settings) or one value at a time (each later change).
    private static void CheckGroup(IReadOnlyList<string> keys, DataNode? value, HashSet<string> allowed, Func<string, DataNode, bool> form, string rule)
    {
        // Three keys mean the path names the group itself, so the value is checked as an object
        // against the allowed keys and the form of each value.
        if (keys.Count == 3)
        {
            WriteRules.Require(ValueForms.IsObjectOf(value, allowed, form), rule);
            return;
        }

        // An unknown key or a deeper path is refused under the record rule, while a bad value
        // under a known key gets the group's own rule.
        WriteRules.Require(keys.Count == 4 && allowed.Contains(keys[3]), OwnRecordRule);
        // The null test must come first, since the form functions expect a node; it also means a
        // player cannot clear a single value this way.
        WriteRules.Require(value is not null && form(keys[3], value), rule);
    }

    /// <summary>
    /// Settings are stored as texts and matched exactly: "True" passes for a switch, but "true" or
    /// a JSON boolean does not, and the theme mode takes the text "1", not the integer.
    /// </summary>
    private static bool IsSetting(string key, DataNode value) =>
        NodeValues.IsText(value, out var text) && (key == UserSettingsTree.ThemeMode ? text is "0" or "1" : text is "True" or "False");
}
