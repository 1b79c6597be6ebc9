/*
 * Checks how UserProfileParser.Apply copies a stored JSON profile into a UserData record step by
 * step. The local Apply wrapper builds a snapshot, runs the parser and swallows the two exceptions
 * a bad value raises, so a test can look at what had been set before the failure. The parser gets
 * two callbacks: one stands for the device rule and decides whether parsing goes on, the other
 * receives the push flag. Both leave traces in fields that the assertions read. Together the tests
 * pin the order of the steps, because a step that fails or stops leaves later fields at their
 * earlier values.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Backend;

namespace Brainlo.App.Tests.Account;

public class UserProfileParserTests
{
    /// <summary>
    /// Encodes the wallet values in the test and is also handed to the parser, so both sides use
    /// the same marker.
    /// </summary>
    private readonly Encrypter encrypter = new();
    /// <summary>
    /// Collects the values the parser passes to its push callback, in call order, so a test can
    /// check both the value and that it came once.
    /// </summary>
    private readonly List<bool> pushFlags = [];
    private int deviceRuleRuns;

    /// <summary>
    /// Changes the record in place and returns normally even when parsing stops on a bad value.
    /// Exceptions other than FormatException and OverflowException still fail the test.
    /// </summary>
    private void Apply(UserData record, string json, bool continueAfterDevice = true)
    {
        try
        {
            UserProfileParser.Apply(DataSnapshot.FromJson("u1", json), record, encrypter, _ =>
            {
                deviceRuleRuns++;
                return continueAfterDevice;
            }, pushFlags.Add);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // The store drops the rest of the snapshot the same way.
        }
    }

    [Fact]
    public void A_full_record_fills_every_field_and_decodes_the_wallet()
    {
        var record = new UserData();
        var cnic = encrypter.EncodeString("42101-1234567-1");
        var account = encrypter.EncodeString("03001234567");
        // With three dollar signs only triple braces interpolate, so the doubled braces that close
        // nested JSON objects stay literal. The prize g1 leaves out position and claimStatus on
        // purpose, and g2 is listed first.
        Apply(record, $$$"""
            {"name":"Zara","userType":1,"totalEarned":500,"totalScore":42,
             "prizesWon":{"g2":{"prizeImage":"b.png","prizeMoney":100,"prizeName":"Top","position":1,"claimStatus":1},
                          "g1":{"prizeImage":"a.png","prizeMoney":50,"prizeName":"Cash"}},
             "settings":{"pushNotification":"False","appAudio":"False","quizAudio":"True","themeMode":"1"},
             "imageUri":"file:///x","imageName":"avatarC","address":{"homeAddress":"12 Mall Rd","city":"Lahore"},
             "payvoraInfo":{"name":"Zara K","accountNo":"{{{account}}}","cnic":"{{{cnic}}}"}}
            """);

        Assert.Equal(("Zara", 1, 500, 42), (record.GetUsername(), record.GetUserType(), record.GetTotalEarned(), record.GetTotalScore()));
        var prizes = record.GetPrizesWon()!;
        // Both values are absent from g1 in the JSON, so they read as 0 instead of stopping the
        // parse.
        Assert.Equal((0, 0), (prizes["g1"].GetPosition(), prizes["g1"].GetClaimStatus()));
        Assert.Equal(("g2", 100, 1, 1), (prizes["g2"].GetGameId(), prizes["g2"].GetPrizeMoney(), prizes["g2"].GetPosition(), prizes["g2"].GetClaimStatus()));
        var settings = record.GetUserSettings();
        Assert.Equal((false, false, true, 1), (settings.GetPushNotification(), settings.GetAppAudio(), settings.GetQuizAudio(), settings.GetThemeMode()));
        Assert.Equal([false], pushFlags);
        Assert.Equal(("file:///x", "avatarC"), (record.GetImageUri(), record.GetImageName()));
        Assert.Equal(("Lahore", "12 Mall Rd"), (record.GetUserAddress().GetCity(), record.GetUserAddress().GetHomeAddress()));
        Assert.Equal(("Zara K", "42101-1234567-1", "03001234567"), (record.GetPayvoraInfo().GetName(), record.GetPayvoraInfo().GetCnic(), record.GetPayvoraInfo().GetAccountNo()));
    }

    [Fact]
    public void A_prize_without_its_money_stops_the_snapshot_before_the_device_rule()
    {
        var record = new UserData();
        // The name is read before the prizes and survives. The missing prizeMoney then ends the
        // parse, so the prizes map is not set even in part, and the image name and settings are
        // not reached although they are valid.
        Apply(record, """{"name":"Omar","prizesWon":{"g1":{"prizeImage":"a.png","prizeName":"Cash"}},"imageName":"avatarB","settings":{"themeMode":"1"}}""");
        Assert.Equal("Omar", record.GetUsername());
        Assert.Null(record.GetPrizesWon());
        Assert.Equal(0, deviceRuleRuns);
        Assert.Equal("", record.GetImageName());
        Assert.Equal(0, record.GetUserSettings().GetThemeMode());
    }

    [Fact]
    public void A_decimal_user_type_keeps_the_name_and_nothing_after()
    {
        var record = new UserData();
        // 1.5 is not an integer, so the parse ends at userType. The valid totalScore of 9 comes
        // later and stays 0.
        Apply(record, """{"name":"Hina","userType":1.5,"totalScore":9}""");
        Assert.Equal(("Hina", 0, 0), (record.GetUsername(), record.GetUserType(), record.GetTotalScore()));
    }

    [Fact]
    public void Missing_optional_keys_keep_earlier_values_and_the_prizes_map()
    {
        var record = new UserData();
        Assert.Null(record.GetPrizesWon());
        Apply(record, """{"name":"Ali","prizesWon":{"g1":{"prizeImage":"a.png","prizeMoney":5,"prizeName":"Cash"}}}""");
        var prizes = record.GetPrizesWon();
        Assert.NotNull(prizes);
        Apply(record, """{"totalScore":3}""");
        // Compares references: a snapshot without prizesWon must leave the very same map in place,
        // not an equal or empty new one.
        Assert.Same(prizes, record.GetPrizesWon());
        Assert.Equal("Ali", record.GetUsername());
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    public void The_push_flag_is_on_only_for_true_and_is_passed_on(string stored, bool on)
    {
        var record = new UserData();
        // The stored flag is text, not a JSON boolean. Only the spellings "true" and "True" switch
        // it on; other text such as "TRUE" gives false, and that false is still passed to the
        // callback.
        Apply(record, $$$"""{"settings":{"pushNotification":"{{{stored}}}"}}""");
        Assert.Equal(on, record.GetUserSettings().GetPushNotification());
        Assert.Equal([on], pushFlags);
    }

    [Fact]
    public void A_sign_out_by_the_device_rule_applies_nothing_after_it()
    {
        var record = new UserData();
        // The device callback returns false here, which ends the parse without an exception: the
        // name was set before it, the image name would come after.
        Apply(record, """{"name":"Ali","deviceId":42,"imageName":"avatarD"}""", continueAfterDevice: false);
        Assert.Equal("Ali", record.GetUsername());
        Assert.Equal("", record.GetImageName());
    }

    [Fact]
    public void A_wallet_value_that_does_not_decode_drops_the_wallet_and_keeps_the_old_one()
    {
        var record = new UserData();
        record.SetPayvoraInfo(new PayvoraInfo("Old", "1", "2"));
        // The name alone would be usable, but accountNo is not base64 and decoding throws. The old
        // wallet must stay whole, so the new name may not be written before the other values are
        // decoded.
        Apply(record, """{"payvoraInfo":{"name":"New","accountNo":"***not base64***","cnic":"x"}}""");
        Assert.Equal("Old", record.GetPayvoraInfo().GetName());
    }
}
