/*
 * Checks what a simulated crowd of 200 leaves behind after a prize-to-all game followed by a top-3
 * game. The show runs once, in the CrowdShowRun fixture, and the tests only read its snapshots and
 * final trees, so their order does not matter. The expected winners and totals are worked out
 * again here from user types and points, then compared with what the show wrote. The small helpers
 * at the end turn tree text into numbers and count a missing value as 0.
 */
using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Brainlo.Show.Operator;

namespace Brainlo.Show.Tests;

/// <summary>A crowd of 200 plays like players do: its entries decide the prizes, and its records add up.</summary>
public sealed class CrowdResultsTests(CrowdShowRun run) : IClassFixture<CrowdShowRun>
{
    /// <summary>
    /// These are the keys from the show definition, not game ids. GameId finds the id of the actual
    /// run, which adds a date and time to the key, such as night-quiz-20250305-120130.
    /// </summary>
    private static readonly string NightQuiz = TestShows.PrizeToAll().Key!;
    private static readonly string TopQuiz = TestShows.TopThree().Key!;

    [Fact]
    public void The_prize_to_all_winners_are_the_non_guests_whose_entries_reach_the_threshold()
    {
        var gameId = run.GameId(NightQuiz);
        var entries = CrowdEntries(gameId);
        var threshold = TestShows.PrizeToAll().ThresholdPoints!.Value;

        // The winners are derived from the entries alone, without looking at prizes, and then
        // compared as sets. That catches both a winner who was not paid and a payment to someone
        // who did not qualify.
        var expected = entries.Where(e => e.UserType != PlayerResult.GuestUserType && e.Points >= threshold).Select(e => e.UserId).ToHashSet();
        var paid = run.ResultsPlayers(gameId).Children.Where(p => p.HasChild(PlayerEntryTree.PriceWon)).Select(p => p.Key!).ToHashSet();

        Assert.Equal(expected, paid);
        Assert.All(expected, id => Assert.Equal("500", run.Users.Child($"{id}/{UsersTree.PrizesWon}/{gameId}/{UserPrizeTree.PrizeMoney}").Text));
        Assert.All(entries.Where(e => !expected.Contains(e.UserId)), e => Assert.False(run.Users.HasChild($"{e.UserId}/{UsersTree.PrizesWon}/{gameId}")));

        // The threshold divides the crowd as it would a real one: some reach it, some do not, guests among both.
        var nonGuests = entries.Count(e => e.UserType != PlayerResult.GuestUserType);
        // With 150 non-guests this asks for 30 to 120 winners. If nobody or everybody reached the
        // threshold, the comparison above would say little about it; in the same way, the next
        // check needs a guest who reached it to show that guests are left out.
        Assert.InRange(expected.Count, nonGuests / 5, nonGuests * 4 / 5);
        Assert.Contains(entries, e => e.UserType == PlayerResult.GuestUserType && e.Points >= threshold);
    }

    [Fact]
    public void The_top_three_podium_is_the_best_non_guest_entries_with_ties_to_the_higher_user_id()
    {
        var gameId = run.GameId(TopQuiz);
        var entries = CrowdEntries(gameId);

        // Ties are broken by user id in the database's key order, highest first. The list is in
        // place order, so its index plus one is the expected position.
        var expected = entries
            .Where(e => e.UserType != PlayerResult.GuestUserType)
            .OrderByDescending(e => e.Points)
            .ThenByDescending(e => e.UserId, DatabaseKeyComparer.Instance)
            .Take(3)
            .Select(e => e.UserId)
            .ToList();
        // The positions are sorted as text, which gives the right order because 1 to 3 are single
        // digits.
        var podium = run.ResultsPlayers(gameId).Children
            .Where(p => p.HasChild(PlayerEntryTree.PrizeWon))
            .OrderBy(p => p.Child(PlayerEntryTree.PrizeWonPositionPath).Text, StringComparer.Ordinal)
            .Select(p => p.Key!)
            .ToList();

        Assert.Equal(expected, podium);
        var prizes = TestShows.TopThree().Prizes!;
        for (var place = 0; place < 3; place++)
        {
            var prize = run.Users.Child($"{expected[place]}/{UsersTree.PrizesWon}/{gameId}");
            Assert.Equal(prizes[place].Name, prize.Child(UserPrizeTree.PrizeName).Text);
            Assert.Equal((place + 1).ToString(CultureInfo.InvariantCulture), prize.Child(UserPrizeTree.Position).Text);
        }

        // With 200 players and nine points at most, the top score is shared: the tie rule decides the podium.
        var top = entries.First(e => e.UserId == expected[0]).Points;
        // More than three non-guests share the best score, so all three on the podium have it and
        // points alone could not have chosen them.
        Assert.True(entries.Count(e => e.UserType != PlayerResult.GuestUserType && e.Points == top) > 3);
    }

    [Fact]
    public void Every_crowd_players_totals_weekly_score_and_prizes_add_up_over_the_games_and_none_is_claimed()
    {
        // The order matters: the top-3 game is played second, so index 1 below is the last match
        // on the leaderboard row.
        var games = new[] { run.GameId(NightQuiz), run.GameId(TopQuiz) };
        foreach (var player in run.Players)
        {
            var points = games.Select(g => Points(run.ResultsPlayers(g), player.UserId)).ToArray();
            var earned = games.Select(g => Money(run.Users.Child($"{player.UserId}/{UsersTree.PrizesWon}/{g}"))).ToArray();
            // One player brings totals from an earlier show, and the new results must be added to
            // them. With 7 points over both games the total score goes from 100 to 107, the weekly
            // score from 40 to 47 and the matches from 3 to 5. The weekly score carries on because
            // the fixture stores the start of the show's own week.
            var returning = player == run.Returning;
            var earlierScore = returning ? CrowdShowRun.EarlierScore : 0;
            var earlierEarned = returning ? CrowdShowRun.EarlierEarned : 0;

            var user = run.Users.Child(player.UserId);
            // For the returning player this also shows that the old name stored before the show
            // was replaced.
            Assert.Equal(player.Name, user.Child(UsersTree.Name).Text);
            Assert.Equal(player.ImageName, user.Child(UsersTree.ImageName).Text);
            Assert.Equal(Text(player.UserType), user.Child(UsersTree.UserType).Text);
            Assert.Equal(Text(earlierScore + points.Sum()), user.Child(UsersTree.TotalScore).Text);
            Assert.Equal(Text(earlierEarned + earned.Sum()), user.Child(UsersTree.TotalEarned).Text);
            Assert.All(user.Child(UsersTree.PrizesWon).Children, prize => Assert.False(prize.HasChild(UserPrizeTree.ClaimStatus)));

            var row = run.Leaderboard.Child(player.UserId);
            Assert.Equal(
                [player.Name, Text((returning ? CrowdShowRun.EarlierMatches : 0) + 2), Text(earlierScore + points.Sum()), Text(earlierEarned + earned.Sum()),
                    Text((returning ? CrowdShowRun.EarlierWeekly : 0) + points.Sum()), Text(points[1]), Text(earned[1])],
                new[] { LeaderboardTree.Name, LeaderboardTree.MatchesPlayed, LeaderboardTree.TotalScore, LeaderboardTree.TotalEarned, LeaderboardTree.WeeklyScore, LeaderboardTree.LastMatchScore, LeaderboardTree.LastMatchEarned }
                    .Select(k => row.Child(k).Text));
            Assert.False(row.HasChild(LeaderboardTree.PrizesWon));
        }

        // Scores spread: from the weak to the strong, not a crowd of equals.
        var totals = run.Players.Select(p => Points(run.ResultsPlayers(games[0]), p.UserId) + Points(run.ResultsPlayers(games[1]), p.UserId)).ToList();
        Assert.True(totals.Distinct().Count() >= 10);
    }

    [Fact]
    public void The_crowd_enters_when_the_game_goes_live_and_answers_each_question_once_in_a_few_writes_before_its_reveal()
    {
        var crowd = run.Players.Select(p => p.UserId).ToHashSet();
        foreach (var gameId in new[] { run.GameId(NightQuiz), run.GameId(TopQuiz) })
        {
            // From going live: the game is announced while the last one's results, and players, are still up.
            var game = run.Harness.Snapshots.Select(s => s.Game).Where(g => g.Child(CurrentGameTree.QuizKey).Text == gameId)
                .SkipWhile(g => g.Child(CurrentGameTree.IsLive).Text != "True").ToList();
            // Going live and the crowd's entry are two separate writes: the first live snapshot
            // has no players, and the next one has the whole crowd at once, each with 0 points.
            Assert.False(game[0].HasChild(CurrentGameTree.Players));
            var joined = game[1];
            Assert.Equal(crowd, joined.Child(CurrentGameTree.Players).Children.Select(p => p.Key!).ToHashSet());
            Assert.All(joined.Child(CurrentGameTree.Players).Children, p => Assert.Equal("0", p.Child(PlayerEntryTree.PointsScored).Text));

            var answers = new Dictionary<(string UserId, string Question), int>();
            var writesPerQuestion = new Dictionary<string, int>();
            // Answers are found by comparing each snapshot with the one before it: a player whose
            // points changed has answered the question that is current at that moment.
            for (var i = 1; i < game.Count; i++)
            {
                var changed = crowd.Where(id => Points(game[i].Child(CurrentGameTree.Players), id) != Points(game[i - 1].Child(CurrentGameTree.Players), id)).ToList();
                // A step without a change in points is no answer. Neither is one where the first
                // changed player had no entry before, since a missing entry reads as 0 points and
                // would look like a gain.
                if (changed.Count == 0 || !game[i - 1].Child(CurrentGameTree.Players).HasChild(changed[0]))
                {
                    continue;
                }

                var question = game[i].Child(CurrentGameTree.CurrentIndex).Text!;
                // Points have to arrive while the question is still open, with the answer hidden
                // and at least one second left on the countdown.
                Assert.Equal("False", game[i].Child(CurrentGameTree.ShowAnswer).Text);
                Assert.True(int.Parse(game[i].Child(CurrentGameTree.CountDown).Text!, CultureInfo.InvariantCulture) > 0);
                writesPerQuestion[question] = writesPerQuestion.GetValueOrDefault(question) + 1;
                foreach (var id in changed)
                {
                    var gained = Points(game[i].Child(CurrentGameTree.Players), id) - Points(game[i - 1].Child(CurrentGameTree.Players), id);
                    Assert.InRange(gained, CrowdTaps.CorrectOptionPoints, CrowdTaps.MaxTaps * CrowdTaps.WrongOptionPoints);
                    // TryAdd fails on a player and question already seen, so points gained in two
                    // steps of the same question count as answering twice.
                    Assert.True(answers.TryAdd((id, question), gained), $"{id} answered question {question} twice");
                }
            }

            Assert.Equal(TestShows.PrizeToAll().Questions!.Count, writesPerQuestion.Count);
            // The crowd's answers are bundled: a question takes at most AnswerMoments writes, not
            // one for each of the 200 players.
            Assert.All(writesPerQuestion.Values, writes => Assert.InRange(writes, 1, ShowCrowd.AnswerMoments));
        }
    }

    /// <summary>
    /// Reads the crowd's entries from the results, in roster order. The count is checked first,
    /// because a player with no entry would otherwise pass silently as one with 0 points.
    /// </summary>
    private List<(string UserId, int UserType, int Points)> CrowdEntries(string gameId)
    {
        var players = run.ResultsPlayers(gameId);
        Assert.Equal(CrowdShowRun.Size, players.ChildrenCount);
        return run.Players.Select(p => (p.UserId, p.UserType, Points(players, p.UserId))).ToList();
    }

    private static int Points(DataSnapshot players, string userId) =>
        players.Child(userId + "/" + PlayerEntryTree.PointsScored).Text is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : 0;

    private static int Money(DataSnapshot prize) =>
        prize.Child(UserPrizeTree.PrizeMoney).Text is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : 0;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
