/*
 * Writes through the tree writers into an in-memory database and reads the result back through
 * plain references, so a value that lands on a wrong path shows up as missing. Other tests call
 * the static path builders alone, for both refused keys and exact spelling. xUnit creates a new
 * instance for each test case, so each case has its own database, which Dispose releases.
 */
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;

namespace Brainlo.Backend.Tests;

/// <summary>The app's writes through the tree accessors land where the operator reads them.</summary>
public sealed class TreeAccessorTests : IDisposable
{
    private readonly EmbeddedDatabase database = EmbeddedDatabase.CreateInMemory(new ManualDispatcher());

    public void Dispose() => database.Dispose();

    // The app writes its own entry; the operator's crowd adds many entries to one update of the root. Both
    // must land the same four children and keep what the operator wrote beside them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_player_entry_is_one_update_of_four_children_that_keeps_the_operators_values(bool manyInOneUpdate)
    {
        // Seeds a child that the entry itself does not carry. A write that replaced the whole
        // player node would drop it, so its presence in u1's JSON proves that the children are
        // updated beside it.
        await database.GetReference("currentGame/players/u1/priceWon").SetValueAsync(500);

        var entry = new PlayerEntry("Ali", 1, "avatarC", 7);
        if (manyInOneUpdate)
        {
            // Both entries go into one dictionary that is applied at the root, so u1 and u2 land
            // in a single update.
            var update = new Dictionary<string, object?>();
            PlayerEntryWriter.AddTo(update, "u1", entry);
            PlayerEntryWriter.AddTo(update, "u2", entry with { Name = "Sana", PointsScored = -2 });
            await database.GetReference("").UpdateChildrenAsync(update);
        }
        else
        {
            await PlayerEntryWriter.WriteAsync(database, "u1", entry);
        }

        var players = await database.GetReference("currentGame/players").GetValueAsync();
        Assert.Equal("""{"imageName":"avatarC","name":"Ali","pointsScored":7,"priceWon":500,"userType":1}""", players.Child("u1").GetRawJsonValue());
        // The single write never touches u2, so its JSON is null. In the shared update u2 has no
        // priceWon, because only u1 was seeded.
        Assert.Equal(manyInOneUpdate ? """{"imageName":"avatarC","name":"Sana","pointsScored":-2,"userType":1}""" : null, players.Child("u2").GetRawJsonValue());
    }

    [Fact]
    public async Task A_prize_claim_writes_claim_status_1_in_the_three_places()
    {
        // Only the user's copy exists beforehand, so the claim must change 0 to 1 here, keep
        // prizeName, and create the other two places.
        await database.GetReference("users/u1/prizesWon/g7").SetValueAsync(new Dictionary<string, object?> { ["prizeName"] = "Phone", ["claimStatus"] = 0 });

        await PrizeClaimWriter.ClaimAsync(database, "u1", "g7");

        var root = await database.GetReference("").GetValueAsync();
        Assert.Equal("1", root.Child("users/u1/prizesWon/g7/claimStatus").Text);
        Assert.Equal("Phone", root.Child("users/u1/prizesWon/g7/prizeName").Text);
        Assert.Equal("1", root.Child("playedGames/g7/gameLeaderboard/u1/prizeWon/claimStatus").Text);
        Assert.Equal("1", root.Child("leaderboard/u1/prizesWon/g7/claimStatus").Text);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("x.y")]
    public void Variable_keys_that_would_change_a_paths_shape_are_refused(string userId)
    {
        // "a/b" would add a level and "" would leave a segment empty; a dot is refused too.
        Assert.Throws<ArgumentException>(() => UsersTree.UserPath(userId));
        Assert.Throws<ArgumentException>(() => CurrentGameTree.PlayerPath(userId));
        Assert.Throws<ArgumentException>(() => StorageTree.ProfileImagePath(userId));
    }

    [Fact]
    public void Paths_are_spelled_as_the_backend_expects()
    {
        Assert.Equal("users/u1/settings/themeMode", UsersTree.SettingPath("u1", UserSettingsTree.ThemeMode));
        Assert.Equal("playedGames/g1/gameLeaderboard/u1/prizeWon", PlayedGamesTree.PrizeWonPath("g1", "u1"));
        Assert.Equal("/ProfileImages/u1", StorageTree.ProfileImagePath("u1"));
        // Unlike a user id, a prize image name may hold a dot, and its path has no leading slash.
        Assert.Equal("prize/phone.png", StorageTree.PrizeImagePath("phone.png"));
        Assert.Equal("quiz/3", GameImmutableDataTree.QuestionPath(3));
        Assert.Equal("priceWon", PlayerEntryTree.PriceWon);
    }
}
