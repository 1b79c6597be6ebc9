/*
 * Checks that PastStartTimes reports a game whose fixed start time lies before the given moment,
 * and passes over later and delayed ones.
 */
using Brainlo.Show.Definition;

namespace Brainlo.Show.Tests;

public sealed class PastStartTimesTests
{
    [Fact]
    public void Only_games_with_a_start_time_before_now_are_named()
    {
        var show = TestShows.Of(
            TestShows.PrizeToAll("early") with { StartTime = TestShows.Start, DelaySeconds = null },
            TestShows.PrizeToAll("later") with { StartTime = TestShows.Start.AddHours(2), DelaySeconds = null },
            TestShows.PrizeToAll("delayed"));

        var passed = PastStartTimes.Of(show, TestShows.Start.AddHours(1));

        Assert.Equal(["game 'early', field 'startTime': 2025-03-05T12:00:00.0000000+00:00 has passed; the game would go live at once"], passed);
        // At exactly the start time nothing is reported: the comparison is strict.
        Assert.Empty(PastStartTimes.Of(show, TestShows.Start));
    }
}
