/*
 * Drives the cash-out side of the home screen through the app harness: the wallet form, the prize
 * rows with their claim states, and the operator's decisions on claims. Most tests open home as
 * one winner with seeded prizes, save wallet details, come home again so the rows are rebuilt,
 * then claim and compare the screen with the database. The helpers at the end act on the harness
 * held in the field, so tests that need other settings or another database build their own and
 * repeat those steps on it. Order matters: rows built before the details are known offer no claim,
 * and the cash-out panel must be open before a row's button is pressed.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Show.Claims;

namespace Brainlo.App.Tests.Home;

public sealed class CashOutFlowTests : IDisposable
{
    /// <summary>
    /// Ends in a slash so that part names can be appended directly; where the harness needs the
    /// bare screen path, the constant it is built from is used instead.
    /// </summary>
    private const string Home = HomeHarnessExtensions.Home + "/";
    private const string Details = "Popups/DetailsPopUp/";
    private const string UserId = "winner1";
    private readonly AppHarness app = new();

    /// <summary>
    /// Looked up in the field's harness at each use, so a test that runs a second harness has to
    /// ask that one for its claims.
    /// </summary>
    private PrizeClaims Claims => app.Get<PrizeClaims>();

    /// <summary>
    /// Columns are name, CNIC, account, index of the line that must speak, and its message; the
    /// index follows the order of Lines(). Several rows break later checks too, which proves the
    /// order: two spaces, "12" and "1" fail all three, yet only the name line answers. The spaces
    /// mark the edges of the name check: none or one counts as missing, while two count as a name
    /// that is too short.
    /// </summary>
    public static TheoryData<string, string, string, int, string> FirstFailure => new()
    {
        { "", "1234567890123", "03001234567", 0, "Please enter the account holder's name." },
        { " ", "1234567890123", "03001234567", 0, "Please enter the account holder's name." },
        { "  ", "12", "1", 0, "The name needs at least 3 letters." },
        { "Al", "12", "", 0, "The name needs at least 3 letters." },
        { "Ali", " ", "03001234567", 1, "Please enter your CNIC." },
        { "Ali", "123456789012", "", 1, "A CNIC has 13 digits." },
        { "Ali", "1234567890123", "", 2, "Please enter your wallet account number." },
        { "Ali", "1234567890123", "0300123456", 2, "The account number needs at least 11 digits." },
    };

    /// <summary>
    /// Saves a form with at least one bad value and expects a single message in the error colour,
    /// with the other two lines blank. The saved flag and the database are both checked, since a
    /// refused form must leave neither changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstFailure))]
    public void The_wallet_form_stops_at_the_first_failing_check_and_writes_nothing(string name, string cnic, string account, int line, string message)
    {
        app.OpenHomeAs(UserId);
        var form = OpenForm(name, cnic, account);
        form.SaveUserInfo();
        app.Settle();

        var lines = Lines();
        Assert.Equal(message, lines[line].Value);
        Assert.Equal(GameSharedData.errorTextColor, lines[line].Color);
        Assert.All(lines.Where((_, i) => i != line), other => Assert.Equal("", other.Value));
        Assert.False(app.State.UIPopulationManager.userInfo_Saved);
        Assert.False(app.Read(UsersTree.PayvoraInfoPath(UserId)).Exists);
    }

    /// <summary>
    /// Uses values that only just pass: a name of three spaces, and a CNIC of 12 digits and a
    /// hyphen, which makes 13 characters. Both are stored as typed, without trimming or removing
    /// the hyphen.
    /// </summary>
    [Fact]
    public void Valid_details_are_saved_encoded_and_confirmed_in_green()
    {
        app.OpenHomeAs(UserId);
        OpenForm("   ", "12345-6789012", "03001234567").SaveUserInfo();
        app.Settle();

        Assert.All(Lines(), line => Assert.Equal(GameSharedData.greenColor, line.Color));
        Assert.True(app.State.UIPopulationManager.userInfo_Saved);
        // This state is what makes the next home visit rebuild the prize rows, and the claim tests
        // below depend on it.
        Assert.Equal(loadClaimPrizesStates.STATE_UPDATED, app.State.UIPopulationManager.GetClaimPrizesStates());
        var stored = app.Read(UsersTree.PayvoraInfoPath(UserId));
        Assert.Equal("   ", stored.Child(PayvoraInfoTree.Name).Text);
        Assert.Equal("12345-6789012", app.State.Encrypter.DecodeString(stored.Child(PayvoraInfoTree.Cnic).Text!));
        // Decoding alone would also succeed if encoding changed nothing, so the stored text must
        // differ from the typed one as well.
        Assert.NotEqual("12345-6789012", stored.Child(PayvoraInfoTree.Cnic).Text);
    }

    /// <summary>
    /// The three prizes start with statuses 0, 1 and 2, and the counter on home reads 1, as it
    /// counts claims with status 1. Claiming the phone turns its 0 into 1, so the counter must go
    /// to 2 while the list still holds three rows.
    /// </summary>
    [Fact]
    public void Claiming_a_prize_shows_message_1_and_one_more_claimed_half_a_second_later_and_writes_three_values()
    {
        app.OpenHomeAs(UserId, prizesWon: new()
        {
            ["gameX"] = Prize("Phone", 0),
            ["gameY"] = Prize("Watch", 1),
            ["gameZ"] = Prize("Mug", 2),
        });
        Assert.Equal("1", app.Text(Home + HomeScreenLayout.PlayerPrizes));
        // Rows built before the details are known ask for them and offer no claim.
        Assert.All(Claims.claimPrizesLocalList!, row => Assert.False(row.buttonChildObj!.ActiveSelf));

        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        SaveDetailsAndComeBackHome();

        app.Tap(Home + HomeScreenLayout.CashOutButton);
        app.RunFor(0.2);
        Assert.True(app.IsShown(Home + CashOutLayout.Panel));
        // Picked by game id, so the test does not depend on the order in which the rows are
        // listed.
        var row = Claims.claimPrizesLocalList!.Single(r => r.getPrizeGameId() == "gameX");
        Assert.Equal(3, Claims.GetLocalClaimPrizesCount());
        Assert.Equal("Phone", row.childrenTexts[0].Value);
        Assert.False(row.childrenTexts[2].Element.ActiveSelf);

        row.buttonChildObj!.RequireComponent<Button>().Click();
        app.RunFor(0.3);
        app.Tap(Home + CashOutLayout.GoAheadButton);
        // The two waits bracket the half second: after 0.4 the counter and button must be
        // unchanged, and after 0.4 + 0.15 = 0.55 both must have switched. Changing the delay in
        // the app means moving both waits.
        app.RunFor(0.4);
        Assert.Equal("1", app.Text(Home + HomeScreenLayout.PlayerPrizes));
        Assert.True(row.buttonChildObj.ActiveSelf);
        app.RunFor(0.15);
        Assert.Equal("2", app.Text(Home + HomeScreenLayout.PlayerPrizes));
        Assert.False(row.buttonChildObj.ActiveSelf);
        Assert.Equal(new ClaimPrizeMessages().messages[1], row.childrenTexts[2].Value);
        Assert.True(row.childrenTexts[2].Element.ActiveSelf);

        app.Settle();
        // The claim status is kept in three places, under the user, the played game and the
        // leaderboard, and one claim has to bring all of them to 1.
        foreach (var path in new[]
        {
            UsersTree.PrizeWonPath(UserId, "gameX"),
            PlayedGamesTree.PrizeWonPath("gameX", UserId),
            LeaderboardTree.PrizeWonPath(UserId, "gameX"),
        })
        {
            var value = app.Read(path + "/" + UserPrizeTree.ClaimStatus);
            Assert.Equal("1", value.Text);
        }
    }

    /// <summary>
    /// Seeds one prize for each status from 0 to 4, plus 9 as an unknown one. Statuses 0 and 3 keep
    /// the claim button, while 1, 2 and 4 replace it with their message.
    /// </summary>
    [Fact]
    public void Each_claim_status_shows_its_button_status_and_note_once_the_details_are_known()
    {
        app.OpenHomeAs(UserId, prizesWon: new()
        {
            ["g0"] = Prize("A", 0),
            ["g1"] = Prize("B", 1),
            ["g2"] = Prize("C", 2),
            ["g3"] = Prize("D", 3),
            ["g4"] = Prize("E", 4),
            ["g9"] = Prize("F", 9),
        });
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        SaveDetailsAndComeBackHome();

        var messages = new ClaimPrizeMessages().messages;
        // Gives null for a hidden text, so the tuples below tell hidden from shown but blank: g0
        // has null for its note, g4 has "".
        string? Shown(Text text) => text.Element.ActiveSelf ? text.Value : null;
        var rows = Claims.claimPrizesLocalList!.ToDictionary(r => r.getPrizeGameId(), r => (r.buttonChildObj!.ActiveSelf, Shown(r.childrenTexts[2]), Shown(r.childrenTexts[3])));
        Assert.Equal((true, null, null), rows["g0"]);
        Assert.Equal((false, messages[1], null), rows["g1"]);
        Assert.Equal((false, messages[2], null), rows["g2"]);
        Assert.Equal((true, null, messages[3]), rows["g3"]);
        Assert.Equal((false, messages[4], ""), rows["g4"]);

        // An unknown status leaves the row as the template made it.
        Assert.Equal((true, "", ""), rows["g9"]);
        // Six prizes with six different statuses still count as 1, because only the one with
        // status 1 is included.
        Assert.Equal("1", app.Text(Home + HomeScreenLayout.PlayerPrizes));
    }

    /// <summary>
    /// Takes two claims through both outcomes, with the operator's desk working on the same
    /// database as the app. Paid ends the matter for gameX, while a failed payment gives gameY its
    /// button back and lets it return to the waiting list.
    /// </summary>
    [Fact]
    public async Task A_claim_the_operator_marks_paid_shows_message_2_and_one_whose_payment_failed_offers_the_claim_again_with_message_3()
    {
        app.OpenHomeAs(UserId, prizesWon: new() { ["gameX"] = Prize("Phone", 0), ["gameY"] = Prize("Watch", 0) });
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        SaveDetailsAndComeBackHome();
        app.Tap(Home + HomeScreenLayout.CashOutButton);
        app.RunFor(0.5);
        Claim("gameX");
        Claim("gameY");

        // The operator sees both claims with the wallet the player typed, and decides.
        var desk = new ClaimDesk(app.Database);
        var waiting = await desk.ListWaitingAsync(WalletDetailEncoding.Default);
        Assert.Equal([UserId + "/gameX", UserId + "/gameY"], waiting.Select(c => c.Id.ToString()));
        // The details were stored encoded, so reading them here in plain form shows that the
        // desk's default encoding matches the one the app saves with.
        Assert.All(waiting, c => Assert.Equal(("Ayesha Khan", "1234567890123", "03001234567"), (c.Wallet!.Holder, c.Wallet.Cnic, c.Wallet.AccountNo)));
        await desk.DecideAsync(new ClaimId(UserId, "gameX"), ClaimOutcome.Paid);
        await desk.DecideAsync(new ClaimId(UserId, "gameY"), ClaimOutcome.Failed);
        app.Settle();

        // The player looks again: the rows show the states once rebuilt, which saving the details does.
        app.Tap(Home + CashOutLayout.EditDetailsButton);
        app.RunFor(1);
        app.Tap(Details + HomePopupsLayout.SaveButton);
        app.Settle();
        app.Tap(Details + HomePopupsLayout.CloseButton);
        app.RunFor(0.5);
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Settle();
        app.WaitUntilLoaded();
        app.Tap(Home + HomeScreenLayout.CashOutButton);
        app.RunFor(0.5);

        var messages = new ClaimPrizeMessages().messages;
        string? Shown(Text text) => text.Element.ActiveSelf ? text.Value : null;
        var rows = Claims.claimPrizesLocalList!.ToDictionary(r => r.getPrizeGameId());
        // Paid shows as status 2: no button, message 2 and no note. The failed one below shows as
        // status 3, with the button back and message 3 in the note instead of the status text.
        Assert.Equal((false, messages[2], null), (rows["gameX"].buttonChildObj!.ActiveSelf, Shown(rows["gameX"].childrenTexts[2]), Shown(rows["gameX"].childrenTexts[3])));
        Assert.Equal((true, null, messages[3]), (rows["gameY"].buttonChildObj!.ActiveSelf, Shown(rows["gameY"].childrenTexts[2]), Shown(rows["gameY"].childrenTexts[3])));

        // The failed payment is claimed again and waits for the operator once more.
        Claim("gameY");
        // The dictionary was filled before this claim, so the check also relies on the claim
        // updating the existing row in place.
        Assert.Equal(messages[1], Shown(rows["gameY"].childrenTexts[2]));
        // Only gameY may be listed: a paid claim has left the queue, and a failed one comes back
        // only through the new claim.
        var again = await desk.ListWaitingAsync(WalletDetailEncoding.Default);
        Assert.Equal(UserId + "/gameY", Assert.Single(again).Id.ToString());
    }

    /// <summary>
    /// Seeds the wallet straight into the database, with the CNIC and account encoded and the name
    /// plain, as the form itself would store them. The form must then show all three decoded.
    /// </summary>
    [Fact]
    public void Wallet_details_from_the_cash_out_panel_open_over_the_settings_screen_with_the_stored_details_and_save_from_there()
    {
        app.OpenHomeAs(UserId, prizesWon: new() { ["gameX"] = Prize("Phone", 0) });
        app.Write(UsersTree.PayvoraInfoPath(UserId), new Dictionary<string, object?>
        {
            [PayvoraInfoTree.Name] = "Ayesha Khan",
            [PayvoraInfoTree.Cnic] = app.State.Encrypter.EncodeString("1234567890123"),
            [PayvoraInfoTree.AccountNo] = app.State.Encrypter.EncodeString("03001234567"),
        });
        // The form must not be opened before the stored details have reached the app, or the
        // comparison of its fields would race with their arrival.
        app.RunUntil(() => app.Get<UserController>().GetPayvoraInfo().GetName() == "Ayesha Khan", what: "the stored details");
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.WaitUntilLoaded();
        app.Tap(Home + HomeScreenLayout.CashOutButton);
        app.RunFor(0.5);

        app.Tap(Home + CashOutLayout.EditDetailsButton);
        app.RunFor(1);
        Assert.Equal(ScreenNames.Settings, app.ShownScreen());
        Assert.True(app.IsShown("Popups/DetailsPopUp"));
        var form = app.Get<UserDetails>();
        Assert.Equal(("Ayesha Khan", "1234567890123", "03001234567"), (form.nameInputField.Value, form.cnicInputField.Value, form.payvoraAccInputField.Value));

        // Only the name is changed; the other two fields keep the decoded values they were filled
        // with and are saved again along with it.
        form.nameInputField.Value = "Ayesha K";
        app.Tap(Details + HomePopupsLayout.SaveButton);
        app.Settle();
        Assert.Equal("Name saved.", Lines()[0].Value);
        Assert.Equal("Ayesha K", app.Read(UsersTree.PayvoraInfoPath(UserId)).Child(PayvoraInfoTree.Name).Text);
        app.Tap(Details + HomePopupsLayout.CloseButton);
        app.RunFor(0.5);
        Assert.False(app.IsShown("Popups/DetailsPopUp"));
        // Closing the popup leaves the player on settings, the screen it was opened over, and not
        // back on the cash-out panel.
        Assert.Equal(ScreenNames.Settings, app.ShownScreen());
    }

    /// <summary>
    /// Checks the number of writes as well as the screen, since a second claim would write the same
    /// values and leave the stored data looking right.
    /// </summary>
    [Fact]
    public void A_double_tap_on_go_ahead_claims_once()
    {
        EmbeddedDatabase? memory = null;
        RecordingDatabase? recording = null;
        try
        {
            // The database is wrapped while the harness is being built, so this test cannot use
            // the shared one. The harness is disposed at the end of the try block, before the
            // finally block disposes the database under it.
            using var other = new AppHarness(openDatabase: d => recording = new RecordingDatabase(memory = EmbeddedDatabase.CreateInMemory(d)));
            other.OpenHomeAs(UserId, prizesWon: new() { ["gameX"] = Prize("Phone", 0) });
            other.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
            var form = other.Get<UserDetails>();
            form.OnDetailsTap();
            (form.nameInputField.Value, form.cnicInputField.Value, form.payvoraAccInputField.Value) = ("Ayesha Khan", "1234567890123", "03001234567");
            form.SaveUserInfo();
            other.Menu.SetScreen(ScreenIndex.Leaderboard);
            other.Menu.SetScreen(ScreenIndex.Home);
            other.Settle();
            other.WaitUntilLoaded();
            other.Tap(Home + HomeScreenLayout.CashOutButton);
            other.RunFor(0.5);
            var row = Assert.Single(other.Get<PrizeClaims>().claimPrizesLocalList!);
            // Drops the writes made by the setup, so that what is recorded from here on comes from
            // the claim.
            recording!.Clear();

            // With a single row its path is unambiguous, so the button can be tapped like a player
            // would.
            other.Tap(row.buttonChildObj!.Path);
            other.RunFor(0.4);
            other.Tap(Home + CashOutLayout.GoAheadButton);
            other.Tap(Home + CashOutLayout.GoAheadButton);
            other.RunFor(1);
            other.Settle();

            Assert.Equal("1", other.Text(Home + HomeScreenLayout.PlayerPrizes));
            string[] claimWrites = [UsersTree.PrizeWonPath(UserId, "gameX"), PlayedGamesTree.PrizeWonPath("gameX", UserId), LeaderboardTree.PrizeWonPath(UserId, "gameX")];
            // Compares order and repeats, not just membership: one claim gives these three paths
            // once each, and a second one would make six entries.
            Assert.Equal(claimWrites, recording.Writes.Where(claimWrites.Contains));
        }
        finally
        {
            memory?.Dispose();
        }
    }

    /// <summary>
    /// Message 0 appears only for user type 0 in production; another user type, or a build that is
    /// not production, gives message 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 1)]
    public void The_empty_prize_list_says_why(bool production, int userType, int message)
    {
        using var other = new AppHarness(new AppSettings { IsProd = production });
        other.OpenHomeAs(UserId, userType: userType);
        var shown = other.Find(HomeHarnessExtensions.Home + "/" + CashOutLayout.NoPrizeMessage);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new ClaimPrizeMessages().noPrizeMessages[message], shown.RequireComponent<Text>().Value);
        Assert.Equal(0, other.Get<PrizeClaims>().GetLocalClaimPrizesCount());
    }

    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so each one
    /// starts with its own app and has to release it.
    /// </summary>
    public void Dispose() => app.Dispose();

    /// <summary>
    /// Only the name and claim status matter to these tests; the image and the amount are the same
    /// for all prizes.
    /// </summary>
    private static Dictionary<string, object?> Prize(string name, int claimStatus) => new()
    {
        [UserPrizeTree.PrizeName] = name,
        [UserPrizeTree.PrizeImage] = "",
        [UserPrizeTree.PrizeMoney] = 1000,
        [UserPrizeTree.ClaimStatus] = claimStatus,
    };

    // Saved details make the next home visit rebuild the prize rows with their claim states.
    private void SaveDetailsAndComeBackHome()
    {
        OpenForm("Ayesha Khan", "1234567890123", "03001234567").SaveUserInfo();
        // Going to another screen first makes the return to home a new visit, which is when the
        // rows are rebuilt.
        app.Menu.SetScreen(ScreenIndex.Leaderboard);
        app.Menu.SetScreen(ScreenIndex.Home);
        app.Settle();
        app.WaitUntilLoaded();
    }

    /// <summary>
    /// Needs the cash-out panel open and exactly one row for the game; otherwise the lookup or the
    /// check of the button fails. The final second outlasts the half-second delay before the row
    /// changes, so callers can read the new state at once.
    /// </summary>
    private void Claim(string gameId)
    {
        // Rows share one path, so the row's own button is pressed.
        var row = Claims.claimPrizesLocalList!.Single(r => r.getPrizeGameId() == gameId);
        Assert.True(row.buttonChildObj!.ActiveInHierarchy);
        row.buttonChildObj.RequireComponent<Button>().Click();
        app.RunFor(0.4);
        app.Tap(Home + CashOutLayout.GoAheadButton);
        app.RunFor(1);
        app.Settle();
    }

    /// <summary>
    /// Opens the popup and types, but does not save: the caller decides when to call SaveUserInfo.
    /// The values are set after opening, so they replace whatever the form was filled with.
    /// </summary>
    private UserDetails OpenForm(string name, string cnic, string account)
    {
        var form = app.Get<UserDetails>();
        form.OnDetailsTap();
        app.Step();
        Assert.True(app.IsShown("Popups/DetailsPopUp"));
        form.nameInputField.Value = name;
        form.cnicInputField.Value = cnic;
        form.payvoraAccInputField.Value = account;
        return form;
    }

    private List<Text> Lines() =>
        [.. new[] { HomePopupsLayout.NameError, HomePopupsLayout.CnicError, HomePopupsLayout.AccountError }.Select(p => app.Find(Details + p).RequireComponent<Text>())];
}
