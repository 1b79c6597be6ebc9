/*
 * Checks the crowd itself: that the roster depends on nothing but size and seed, that its mix of
 * players is plausible, and that it copes with failed writes and a stopped show. The first two
 * tests call CrowdRoster directly. The other two run whole shows through ShowHarness, one with
 * injected write failures and one cancelled in the middle of a question, and then look at what is
 * left in the database and on the clock.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;

namespace Brainlo.Show.Tests;

/// <summary>Who the crowd is, from its seed, and that it lives only as long as the show.</summary>
public sealed class CrowdTests
{
    [Fact]
    public void A_seed_makes_the_same_crowd_a_larger_crowd_keeps_the_smaller_ones_players_and_another_seed_makes_another()
    {
        var crowd = CrowdRoster.Create(1000, 7);

        Assert.Equal(crowd, CrowdRoster.Create(1000, 7));
        // The first 60 of 1000 players are the same as a crowd of 60, so changing the size of a
        // crowd does not change who its first players are.
        Assert.Equal(crowd.Take(60), CrowdRoster.Create(60, 7));
        Assert.Empty(crowd.Select(p => p.UserId).Intersect(CrowdRoster.Create(1000, 8).Select(p => p.UserId)));
        Assert.Equal(crowd.Count, crowd.Select(p => p.UserId).Distinct().Count());
    }

    [Fact]
    public void The_crowd_is_mostly_middling_with_some_strong_and_a_few_weak_players_guests_among_them_under_names_the_app_takes()
    {
        var crowd = CrowdRoster.Create(1000, CrowdOptions.DefaultSeed);

        // The three skill bands meet at 0.4 and 0.8 without a gap or overlap, so their counts add
        // up to 1000. The ranges are wide because just the rough shape of the crowd matters.
        Assert.InRange(crowd.Count(p => p.Skill >= 0.8), 80, 250);
        Assert.InRange(crowd.Count(p => p.Skill < 0.4), 80, 250);
        Assert.InRange(crowd.Count(p => p.Skill is >= 0.4 and < 0.8), 550, 850);
        Assert.InRange(crowd.Count(p => p.UserType == 0), 150, 350);
        Assert.All(crowd, p => Assert.Contains(p.UserType, new[] { 0, CrowdRoster.PhoneUserType }));
        Assert.All(crowd, p => Assert.Contains(p.ImageName, CrowdRoster.AvatarNames));
        Assert.All(crowd, p => Assert.InRange(p.Name.Length, 1, CrowdNames.MaxLength));
        Assert.True(crowd.Select(p => p.Name).Distinct().Count() > 500);
    }

    [Fact]
    public async Task A_crowd_whose_records_cannot_be_written_stays_out_of_the_game_which_runs_on_and_joins_the_next()
    {
        await using var harness = new ShowHarness(TestShows.Start) { Crowd = new CrowdOptions(20, 5) };
        var crowd = CrowdRoster.Create(20, 5);
        await harness.AddPlayerAsync("u-ayesha", "Ayesha", 1, 3, 3, 3);

        // At the show's start and again when the first game goes live.
        harness.OperatorDatabase.FailWhen = update => update.Keys.All(k => k.StartsWith(UsersTree.Node + "/", StringComparison.Ordinal));
        harness.OperatorDatabase.Failures = 2;

        await harness.RunAsync(TestShows.Of(TestShows.PrizeToAll(), TestShows.TopThree()));

        var played = await harness.ReadAsync(PlayedGamesTree.Node);
        var first = played.Children.Single(g => g.Key!.StartsWith(TestShows.PrizeToAll().Key!, StringComparison.Ordinal)).Child(PlayedGamesTree.GameLeaderboard);
        var second = played.Children.Single(g => g.Key!.StartsWith(TestShows.TopThree().Key!, StringComparison.Ordinal)).Child(PlayedGamesTree.GameLeaderboard);
        Assert.Equal(["u-ayesha"], first.Children.Select(p => p.Key!));
        Assert.Equal(crowd.Select(p => p.UserId).Append("u-ayesha").Order(StringComparer.Ordinal), second.Children.Select(p => p.Key!).Order(StringComparer.Ordinal));
        var users = await harness.ReadAsync(UsersTree.Node);
        // Having missed the first game, each crowd player's total score is just the points of the
        // second.
        Assert.All(crowd, p => Assert.Equal(second.Child(p.UserId + "/" + PlayerEntryTree.PointsScored).Text, users.Child(p.UserId + "/" + UsersTree.TotalScore).Text));
    }

    [Fact]
    public async Task The_crowd_stops_with_the_show_and_leaves_no_entry_and_no_timer_behind()
    {
        await using var harness = new ShowHarness(TestShows.Start) { Crowd = new CrowdOptions(50, 3) };
        // The index counts from 0, so the show stops during the second question with two seconds
        // left, when the crowd is in the game.
        harness.StopWhen = game => game.Child(CurrentGameTree.CurrentIndex).Text == "1" && game.Child(CurrentGameTree.CountDown).Text == "2";

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => harness.RunAsync(TestShows.Of(TestShows.PrizeToAll())));
        // An hour is far longer than the show, so a timer left behind would come due here. After
        // that no timer may be pending.
        harness.Clock.Advance(TimeSpan.FromHours(1));

        Assert.False(harness.Clock.WhenTimerPending().IsCompleted);
        Assert.False((await harness.ReadAsync(CurrentGameTree.PlayersPath)).Exists);
    }
}
