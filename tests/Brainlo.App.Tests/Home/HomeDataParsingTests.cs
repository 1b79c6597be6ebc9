/*
 * Hands JSON snapshots straight to the home controller and checks what its HomeData holds
 * afterwards. They cover the differences between a test game and a production game, values that
 * are missing or written as text, and updates that are dropped as a whole because one value is
 * unusable. Each test builds on state left by its own earlier deliveries, so their order matters.
 * The last test checks only the formatting of the start time.
 */
using System.Globalization;
using Brainlo.App.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend;

namespace Brainlo.App.Tests.Home;

public sealed class HomeDataParsingTests : IDisposable
{
    private readonly AppHarness app = new();

    public HomeDataParsingTests() => app.OpenHomeAs();

    private HomeData Data => app.Get<HomeController>().homeData;

    [Fact]
    public void A_test_game_table_is_keyed_by_position_and_reads_an_empty_amount_as_zero()
    {
        Deliver("""
            {"quizKey": "q", "remainingTime": 40, "isLive": "True",
             "gameImmutableData": {"isProduction": "true", "quizType": {"distributionType": 1}, "startTime": 1700000000000,
               "gamePrice": {"7": {"prizeName": "Phone", "prizeImage": "phone.png", "prizeMoney": ""},
                             "9": {"prizeName": "Mug", "prizeImage": "", "prizeMoney": 300}}}}
            """);
        var table = Data.GetGamePrizeDict()!;
        // The keys "7" and "9" in the JSON are replaced by the positions 0 and 1.
        Assert.Equal([0, 1], table.Keys);
        // The Phone's empty amount becomes 0 and does not reject the update, unlike in a
        // production table.
        Assert.Equal((0, "phone.png"), (table[0].GetPrizeMoney(), table[0].GetPrizeImage()));
        Assert.Equal((40, true, 1_700_000_000_000), (Data.GetRemainingTime(), Data.GetGameLiveStatus(), Data.GetStartTime()));
    }

    [Fact]
    public void A_production_game_table_keeps_its_own_keys_and_an_empty_amount_fails_the_update()
    {
        // The running test game has start time 1 and no table, so values from it are easy to tell
        // from those of prodGame.
        const string Test = """{"isProduction": false, "quizType": {"distributionType": 0}, "gamePrice": 5, "startTime": 1}""";
        Deliver("""
            {"quizKey": "q", "isLive": true, "remainingTime": 30, "gameImmutableData": GAME,
             "prodGame": {"quizType": {"distributionType": 1}, "startTime": 99, "isPasswordProtected": true, "gamePassword": "pw",
               "gamePrice": {"1": {"prizeName": "A", "prizeImage": "", "prizeMoney": 3}, "2": {"prizeName": "B", "prizeImage": "", "prizeMoney": 2}}}}
            """.Replace("GAME", Test, StringComparison.Ordinal));
        Assert.Equal([1, 2], Data.GetGamePrizeDict()!.Keys);
        // The snapshot says live with 30 seconds left, but that describes the test game. For the
        // production game it reads as not live with 0 left, while password and start time come
        // from prodGame.
        Assert.Equal((false, 0, true, "pw", 99L), (Data.GetGameLiveStatus(), Data.GetRemainingTime(), Data.GetPasswordType(), Data.GetPassword(), Data.GetStartTime()));

        Deliver("""
            {"quizKey": "q", "gameImmutableData": GAME,
             "prodGame": {"quizType": {"distributionType": 1}, "startTime": 100,
               "gamePrice": {"5": {"prizeName": "C", "prizeImage": "", "prizeMoney": ""}}}}
            """.Replace("GAME", Test, StringComparison.Ordinal));
        // The empty amount rejects the whole update: neither key 5 nor start time 100 gets
        // through, and the first delivery stays in force.
        Assert.Equal([1, 2], Data.GetGamePrizeDict()!.Keys);
        Assert.Equal(99, Data.GetStartTime());
    }

    [Fact]
    public void Optional_values_keep_their_old_value_but_a_missing_live_flag_reads_as_not_live()
    {
        const string Game = """
            "gameImmutableData": {"isProduction": true, "quizType": {"distributionType": 0}, "gamePrice": 5, "startTime": 1, "isPasswordProtected": "TRUE"}
            """;
        Deliver("""{"quizKey": "q", "remainingTime": 12, "isLive": true, GAME}""".Replace("GAME", Game, StringComparison.Ordinal));
        Assert.True(Data.GetGameLiveStatus());
        // The text "TRUE" does not make the game password protected, though "True" is accepted for
        // isLive in the test above.
        Assert.False(Data.GetPasswordType());
        Deliver("""{"quizKey": "q", GAME}""".Replace("GAME", Game, StringComparison.Ordinal));
        // The second snapshot leaves out both values: the remaining time stays 12, while the live
        // flag falls from true to false.
        Assert.Equal((12, false), (Data.GetRemainingTime(), Data.GetGameLiveStatus()));
    }

    /// <summary>
    /// Read as milliseconds, the first value lies tens of thousands of years ahead, past the year
    /// 9999 where DateTimeOffset ends. The second lies as far out of range in the past, and the
    /// third is no whole number.
    /// </summary>
    [Theory]
    [InlineData("1700000000000000", "a start time in microseconds")]
    [InlineData("-9223372036854775808", "the smallest long")]
    [InlineData("12.5", "a decimal")]
    public void A_start_time_that_is_no_date_drops_the_update_before_the_screen_is_called(string startTime, string what)
    {
        const string Game = """{"quizKey": "q", "remainingTime": 20, "isLive": false, "gameImmutableData": {"isProduction": true, "quizType": {"distributionType": 0}, "gamePrice": 5, "startTime": START}}""";
        Deliver(Game.Replace("START", "1700000000000", StringComparison.Ordinal));
        // Taken after the valid delivery, so an unchanged text below means the bad start time
        // never reached the screen.
        var shown = app.Text(HomeHarnessExtensions.Home + "/" + Layout.Home.HomeScreenLayout.TimeText);

        Deliver(Game.Replace("START", startTime, StringComparison.Ordinal));

        Assert.True(Data.GetStartTime() == 1_700_000_000_000, what);
        Assert.Equal(shown, app.Text(HomeHarnessExtensions.Home + "/" + Layout.Home.HomeScreenLayout.TimeText));
    }

    [Fact]
    public void The_date_text_uses_the_given_zone_and_culture()
    {
        // A zone made here keeps the test independent of the zones installed on the machine. 15:30
        // UTC plus 5 hours is 20:30, shown as 8:30 PM.
        var karachi = TimeZoneInfo.CreateCustomTimeZone("PKT", TimeSpan.FromHours(5), "PKT", "PKT");
        var start = new DateTimeOffset(2021, 3, 5, 15, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal("Friday, 05 March 2021\n8:30 PM", NextGameCard.FormatStartTime(start, karachi, CultureInfo.GetCultureInfo("en-US")));
        // Only the beginning is compared, because what follows the time depends on the culture's
        // own AM/PM text.
        Assert.StartsWith("vendredi, 05 mars 2021\n8:30", NextGameCard.FormatStartTime(start, karachi, CultureInfo.GetCultureInfo("fr-FR")), StringComparison.Ordinal);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Calls the controller's handler directly, without a database write, so the result can be read
    /// as soon as it returns.
    /// </summary>
    private void Deliver(string json) => app.Get<HomeController>().HandleHomeChanges(DataSnapshot.FromJson("currentGame", json));
}
