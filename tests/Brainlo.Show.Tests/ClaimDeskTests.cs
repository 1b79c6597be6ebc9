/*
 * Checks the claim desk against an in-memory database: which prizes ListWaitingAsync returns, how
 * ClaimListText prints them, and when DecideAsync writes or refuses. Each test gets a new database
 * and desk, seeds users through AddUserAsync and Prize, then compares the stored tree or the
 * printed text. A prize has to be in the claimed state before it can be decided, so tests either
 * seed that state or reach it through PrizeClaimWriter.ClaimAsync.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Show.Claims;

namespace Brainlo.Show.Tests;

/// <summary>The operator's claim desk: what it lists, what it writes and what it refuses.</summary>
public sealed class ClaimDeskTests : IDisposable
{
    /// <summary>
    /// The same encoding writes the wallet details in the seeds and is handed to ListWaitingAsync
    /// to decode them; with two different ones the readable numbers expected in the list would not
    /// come back.
    /// </summary>
    private static readonly WalletDetailEncoding Wallet = new("OperatorTest01");
    private readonly EmbeddedDatabase database = EmbeddedDatabase.CreateInMemory(new QueueDispatcher());
    private readonly ClaimDesk desk;

    public ClaimDeskTests() => desk = new ClaimDesk(database);

    public void Dispose() => database.Dispose();

    [Fact]
    public async Task TheListHoldsOnlyClaimedPrizesWithThePlayerAndTheWalletDetailsDecoded()
    {
        // The five prizes of this player differ in claim state, and one of them is claimed. The
        // other four, among them one with no claim state stored at all, must stay off the list.
        await AddUserAsync("u1", "Ayesha", wallet: ("Ayesha Khan", Wallet.Encode("42101-1234567-1"), Wallet.Encode("03001234567")), prizes: new()
        {
            ["top-20250305-150000"] = Prize("Phone", 3000, UserPrizeTree.Claimed, position: 2),
            ["night-20250301-150000"] = Prize("Rs. 500", 500, UserPrizeTree.Unclaimed),
            ["night-20250302-150000"] = Prize("Rs. 500", 500, UserPrizeTree.Paid),
            ["night-20250303-150000"] = Prize("Rs. 500", 500, UserPrizeTree.PaymentFailed),
            ["night-20250304-150000"] = Prize("Rs. 500", 500, null),
        });
        await AddUserAsync("u2", "Bilal", wallet: null, prizes: new() { ["top-20250305-150000"] = Prize("Gift", 1000, UserPrizeTree.Claimed, position: 3) });
        // The CNIC here is not valid base64. The failure must stay on its own line of the text:
        // the account number beside it is still decoded and the other claims are still listed.
        await AddUserAsync("u3", "Sana", wallet: ("Sana", "not base64!", Wallet.Encode("03111234567")), prizes: new() { ["night-20250305-150000"] = Prize("Rs. 500", 500, UserPrizeTree.Claimed) });
        await AddUserAsync("u4", "No prizes", wallet: null, prizes: null);

        var claims = await desk.ListWaitingAsync(Wallet);

        // u3 comes first although its user id is the highest, because "night-20250305-150000"
        // sorts before "top-20250305-150000". Within the same game u1 comes before u2.
        Assert.Equal(["u3/night-20250305-150000", "u1/top-20250305-150000", "u2/top-20250305-150000"], claims.Select(c => c.Id.ToString()));
        // Line endings are made equal on both sides, since those in the source file and those of
        // the formatter may differ. The place appears just for prizes with a position, and a
        // player without wallet details gets one "wallet" line in place of three.
        Assert.Equal(
            """
            3 claim(s) waiting; decide one with: brainlo-show claims paid|failed|rejected ID

            ID       u3/night-20250305-150000
            game     night-20250305-150000
            prize    Rs. 500 (Rs. 500)
            player   Sana (u3)
            holder   Sana
            CNIC     (cannot be decoded)
            account  03111234567

            ID       u1/top-20250305-150000
            game     top-20250305-150000
            prize    Phone (Rs. 3000, place 2)
            player   Ayesha (u1)
            holder   Ayesha Khan
            CNIC     42101-1234567-1
            account  03001234567

            ID       u2/top-20250305-150000
            game     top-20250305-150000
            prize    Gift (Rs. 1000, place 3)
            player   Bilal (u2)
            wallet   none on record
            """.ReplaceLineEndings(),
            ClaimListText.Format(claims).ReplaceLineEndings());
    }

    [Fact]
    public async Task AnEmptyDatabaseHasNoClaimsWaiting()
    {
        var claims = await desk.ListWaitingAsync(Wallet);

        Assert.Equal("No claims are waiting.", ClaimListText.Format(claims));
    }

    [Theory]
    [InlineData(ClaimOutcome.Paid, UserPrizeTree.Paid)]
    [InlineData(ClaimOutcome.Failed, UserPrizeTree.PaymentFailed)]
    [InlineData(ClaimOutcome.Rejected, UserPrizeTree.Rejected)]
    public async Task ADecisionIsTheClaimStateInTheRecordAndBothCopies(ClaimOutcome outcome, int state)
    {
        // This seeds the user record alone. The claim state expected below at the played game and
        // the leaderboard therefore has to come from the claim and the decision, not from the
        // setup.
        await AddUserAsync("u1", "Ayesha", wallet: null, prizes: new() { ["g1"] = Prize("Phone", 3000, UserPrizeTree.Unclaimed) });
        await PrizeClaimWriter.ClaimAsync(database, "u1", "g1");

        await desk.DecideAsync(new ClaimId("u1", "g1"), outcome);

        var root = await database.GetReference("").GetValueAsync();
        foreach (var path in new[] { UsersTree.PrizeWonPath("u1", "g1"), PlayedGamesTree.PrizeWonPath("g1", "u1"), LeaderboardTree.PrizeWonPath("u1", "g1") })
        {
            Assert.Equal(state.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Child(path + "/" + UserPrizeTree.ClaimStatus).Text);
        }

        // The prize name is still there, so the decision changed the claim state without replacing
        // the prize around it. Once decided, the prize no longer waits, whatever the outcome.
        Assert.Equal("Phone", root.Child(UsersTree.PrizeWonPath("u1", "g1") + "/" + UserPrizeTree.PrizeName).Text);
        Assert.Empty(await desk.ListWaitingAsync(Wallet));
    }

    /// <summary>
    /// A missing claim state is refused with the same reason as an unclaimed one, and an unknown
    /// number such as 7 is named in the message instead of being treated as one of the known
    /// states.
    /// </summary>
    [Theory]
    [InlineData(UserPrizeTree.Unclaimed, "the player has not claimed it")]
    [InlineData(null, "the player has not claimed it")]
    [InlineData(UserPrizeTree.Paid, "it is already paid")]
    [InlineData(UserPrizeTree.PaymentFailed, "its payment failed and the player has not claimed it again")]
    [InlineData(UserPrizeTree.Rejected, "its claim was rejected")]
    [InlineData(7, "its claim state is 7, which the app does not know")]
    public async Task AChangeToAPrizeThatIsNotClaimedIsRefusedAndWritesNothing(int? state, string why)
    {
        await AddUserAsync("u1", "Ayesha", wallet: null, prizes: new() { ["g1"] = Prize("Phone", 3000, state) });
        // The whole database is kept as JSON and compared after the refusal, so a stray write to
        // any of the copies would show, not just one to the user's prize.
        var before = (await database.GetReference("").GetValueAsync()).GetRawJsonValue();

        var refused = await Assert.ThrowsAsync<ClaimRefusedException>(() => desk.DecideAsync(new ClaimId("u1", "g1"), ClaimOutcome.Paid));

        Assert.Equal($"The prize u1/g1 cannot be marked paid: {why}. Only a claimed prize can be decided.", refused.Message);
        Assert.Equal(before, (await database.GetReference("").GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public async Task AChangeToAPrizeThatDoesNotExistIsRefusedAndWritesNothing()
    {
        await AddUserAsync("u1", "Ayesha", wallet: null, prizes: new() { ["g1"] = Prize("Phone", 3000, UserPrizeTree.Claimed) });
        var before = (await database.GetReference("").GetValueAsync()).GetRawJsonValue();

        // The player exists and has a claimed prize, but in g1. Asking for g2 must give the "no
        // prize" message and must leave the waiting claim in g1 untouched.
        var refused = await Assert.ThrowsAsync<ClaimRefusedException>(() => desk.DecideAsync(new ClaimId("u1", "g2"), ClaimOutcome.Rejected));

        Assert.Equal("There is no prize u1/g2: player 'u1' won nothing in game 'g2'.", refused.Message);
        Assert.Equal(before, (await database.GetReference("").GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public async Task AFailedPaymentClaimedAgainWaitsAgainAndCanBePaid()
    {
        await AddUserAsync("u1", "Ayesha", wallet: null, prizes: new() { ["g1"] = Prize("Phone", 3000, UserPrizeTree.Claimed) });
        // A failed payment cannot go straight to paid: the player has to claim again, which puts
        // the prize back on the list, and then a new decision is accepted.
        await desk.DecideAsync(new ClaimId("u1", "g1"), ClaimOutcome.Failed);
        await Assert.ThrowsAsync<ClaimRefusedException>(() => desk.DecideAsync(new ClaimId("u1", "g1"), ClaimOutcome.Paid));

        await PrizeClaimWriter.ClaimAsync(database, "u1", "g1");

        Assert.Equal("u1/g1", Assert.Single(await desk.ListWaitingAsync(Wallet)).Id.ToString());
        await desk.DecideAsync(new ClaimId("u1", "g1"), ClaimOutcome.Paid);
        // The literal pins the number stored for the paid state, which a comparison with the
        // constant would not do if the constant changed.
        Assert.Equal("2", (await database.GetReference(UsersTree.PrizeWonPath("u1", "g1") + "/" + UserPrizeTree.ClaimStatus).GetValueAsync()).Text);
    }

    [Theory]
    [InlineData("u1/g1", true)]
    [InlineData("abc123XYZ/evening-quiz-20250305-150000", true)]
    [InlineData("u1", false)]
    [InlineData("/g1", false)]
    [InlineData("u1/", false)]
    [InlineData("u1/g1/prizeName", false)]
    [InlineData("u.1/g1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void AClaimIdIsExactlyOneUserIdAndOneGameId(string? text, bool valid)
    {
        Assert.Equal(valid, ClaimId.TryParse(text, out var id));
        // A failed parse still sets the out value, and it prints as a lone slash with nothing on
        // either side. So a caller has to look at the returned bool and not at the id.
        Assert.Equal(valid ? text : "/", id.ToString());
    }

    /// <summary>
    /// A null claim state or position leaves its key out of the prize instead of storing a value,
    /// which is how the tests make a prize that has no claim state.
    /// </summary>
    private static Dictionary<string, object?> Prize(string name, int money, int? claimStatus, int? position = null)
    {
        var prize = new Dictionary<string, object?>
        {
            [UserPrizeTree.PrizeName] = name,
            [UserPrizeTree.PrizeImage] = "",
            [UserPrizeTree.PrizeMoney] = money,
        };
        if (claimStatus is { } status)
        {
            prize[UserPrizeTree.ClaimStatus] = status;
        }

        if (position is { } place)
        {
            prize[UserPrizeTree.Position] = place;
        }

        return prize;
    }

    /// <summary>
    /// Sets the full record at the user's path, so all prizes of a user have to be passed in one
    /// call. Wallet details are stored just as given: the caller encodes the CNIC and the account
    /// number, while the holder's name stays plain. A null wallet or null prizes leaves that node
    /// out.
    /// </summary>
    private Task AddUserAsync(string userId, string name, (string Holder, string Cnic, string AccountNo)? wallet, Dictionary<string, object?>? prizes)
    {
        var record = new Dictionary<string, object?> { [UsersTree.Name] = name, [UsersTree.UserType] = 1 };
        if (wallet is { } details)
        {
            record[UsersTree.PayvoraInfo] = new Dictionary<string, object?>
            {
                [PayvoraInfoTree.Name] = details.Holder,
                [PayvoraInfoTree.Cnic] = details.Cnic,
                [PayvoraInfoTree.AccountNo] = details.AccountNo,
            };
        }

        if (prizes is not null)
        {
            record[UsersTree.PrizesWon] = prizes;
        }

        return database.GetReference(UsersTree.UserPath(userId)).SetValueAsync(record);
    }
}
