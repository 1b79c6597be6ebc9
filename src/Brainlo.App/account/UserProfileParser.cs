/*
 * Copies a user's stored profile from a database snapshot into the in-memory record that
 * UserController owns. Apply walks the snapshot's children from top to bottom; TryText reads the
 * optional ones and Required the ones a group cannot do without. A top-level child that is absent
 * leaves the record's present value alone. Failures surface as exceptions, which UserController
 * catches and logs, so the order of the steps decides how much of a bad snapshot gets through.
 */
using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.App.Account;

/// <summary>
/// Applies one users/{userId} snapshot to the profile record in the fixed order. The first failure (a missing
/// required child, a number or wallet value that does not convert) throws and leaves what was applied before it.
/// </summary>
public static class UserProfileParser
{
    /// <summary>
    /// Applies the snapshot. <paramref name="deviceRule"/> runs between the prizes and the settings and returns
    /// false when the rest must not be applied (the user was signed out); <paramref name="pushNotificationRead"/>
    /// hears the push flag at once when the snapshot carries it.
    /// </summary>
    public static void Apply(DataSnapshot snapshot, UserData record, Encrypter encrypter, Func<DataSnapshot, bool> deviceRule, Action<bool> pushNotificationRead)
    {
        if (TryText(snapshot, UsersTree.Name, out var name))
        {
            record.SetUsername(name);
        }

        if (TryText(snapshot, UsersTree.UserType, out var userType))
        {
            record.SetUserType(ConversionHelper.StringToInt(userType));
        }

        if (TryText(snapshot, UsersTree.TotalEarned, out var earned))
        {
            record.SetTotalEarned(ConversionHelper.StringToInt(earned));
        }

        if (TryText(snapshot, UsersTree.TotalScore, out var score))
        {
            record.SetTotalScore(ConversionHelper.StringToInt(score));
        }

        // The map is built in full before it is stored, so one bad prize keeps the previous map. A
        // good one replaces the map rather than merging: a prize gone from the snapshot is gone
        // from the record.
        if (snapshot.HasChild(UsersTree.PrizesWon))
        {
            record.SetPrizesWon(ParsePrizes(snapshot.Child(UsersTree.PrizesWon)));
        }

        // UserController's rule compares device identifiers here and may save a new one. When it
        // returns false, the name, type, totals and prizes above have already been stored.
        if (!deviceRule(snapshot))
        {
            return;
        }

        if (snapshot.HasChild(UsersTree.Settings))
        {
            // Settings are changed in place, so a bad value midway leaves the earlier ones
            // updated, unlike the address and wallet below.
            ApplySettings(snapshot.Child(UsersTree.Settings), record.GetUserSettings(), pushNotificationRead);
        }

        if (TryText(snapshot, UsersTree.ImageUri, out var imageUri))
        {
            record.SetImageUri(imageUri);
        }

        if (TryText(snapshot, UsersTree.ImageName, out var imageName))
        {
            record.SetImageName(imageName);
        }

        if (snapshot.HasChild(UsersTree.Address))
        {
            var address = snapshot.Child(UsersTree.Address);
            // Filled separately and stored last: an address with a home address but no city throws
            // and the old address stays.
            var parsed = new UserAddress();
            parsed.SetHomeAddress(Required(address, UserAddressTree.HomeAddress));
            parsed.SetCity(Required(address, UserAddressTree.City));
            record.SetUserAddress(parsed);
        }

        if (snapshot.HasChild(UsersTree.PayvoraInfo))
        {
            var wallet = snapshot.Child(UsersTree.PayvoraInfo);
            var name2 = Required(wallet, PayvoraInfoTree.Name);
            // Reverses the encoding SetPayvoraInfo applies to these two values; the name is stored
            // plain. The constructor takes cnic before accountNo, not the order read here.
            var accountNo = encrypter.DecodeString(Required(wallet, PayvoraInfoTree.AccountNo));
            var cnic = encrypter.DecodeString(Required(wallet, PayvoraInfoTree.Cnic));
            record.SetPayvoraInfo(new PayvoraInfo(name2, cnic, accountNo));
        }
    }

    private static Dictionary<string, GamePrize> ParsePrizes(DataSnapshot prizes)
    {
        var map = new Dictionary<string, GamePrize>(StringComparer.Ordinal);
        foreach (var entry in prizes.Children)
        {
            var prize = new GamePrize();
            prize.SetGameId(entry.Key ?? "");
            prize.SetPrizeImage(Required(entry, UserPrizeTree.PrizeImage));
            prize.SetPrizeMoney(ConversionHelper.StringToInt(Required(entry, UserPrizeTree.PrizeMoney)));
            prize.SetPrizeName(Required(entry, UserPrizeTree.PrizeName));
            // Position and claim status may be absent and then count as 0, while a missing image,
            // money or name fails the whole map.
            prize.SetPosition(TryText(entry, UserPrizeTree.Position, out var position) ? ConversionHelper.StringToInt(position) : 0);
            prize.SetClaimStatus(TryText(entry, UserPrizeTree.ClaimStatus, out var claim) ? ConversionHelper.StringToInt(claim) : 0);
            map[prize.GetGameId()] = prize;
        }

        return map;
    }

    private static void ApplySettings(DataSnapshot settings, UserSettings target, Action<bool> pushNotificationRead)
    {
        if (TryText(settings, UserSettingsTree.PushNotification, out var push))
        {
            // Stored before the callback, so a listener that asks the record already sees the new
            // flag.
            target.SetPushNotification(ConversionHelper.StringToBool(push));
            pushNotificationRead(target.GetPushNotification());
        }

        if (TryText(settings, UserSettingsTree.AppAudio, out var appAudio))
        {
            target.SetAppAudio(ConversionHelper.StringToBool(appAudio));
        }

        if (TryText(settings, UserSettingsTree.QuizAudio, out var quizAudio))
        {
            target.SetQuizAudio(ConversionHelper.StringToBool(quizAudio));
        }

        if (TryText(settings, UserSettingsTree.ThemeMode, out var theme))
        {
            target.SetThemeMode(ConversionHelper.StringToInt(theme));
        }
    }

    private static bool TryText(DataSnapshot parent, string key, out string text)
    {
        // Presence decides the result, not content: a child whose Text is null gives true with "",
        // which for a name overwrites the old one.
        text = parent.HasChild(key) ? parent.Child(key).Text ?? "" : "";
        return parent.HasChild(key);
    }

    /// <summary>
    /// Only absence throws; a child without text passes as "". FormatException is among the types
    /// HandleProfileChanges catches.
    /// </summary>
    private static string Required(DataSnapshot parent, string key) =>
        parent.HasChild(key)
            ? parent.Child(key).Text ?? ""
            : throw new FormatException($"The required child \"{key}\" of \"{parent.Key}\" is missing.");
}
