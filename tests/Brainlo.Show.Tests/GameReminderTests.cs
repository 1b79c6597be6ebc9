/*
 * Runs the demo show with a RecordingPublisher in place of a real one and checks when reminders
 * are posted and what they say. The publisher shares the harness's clock, so recorded times
 * compare directly with TestShows.Start. StopWhen ends each run by cancellation, which is why the
 * tests expect an OperationCanceledException.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Demo;

namespace Brainlo.Show.Tests;

/// <summary>The demo reminds the general topic of each game five minutes before it, or at once when it is announced later.</summary>
public sealed class GameReminderTests
{
    /// <summary>
    /// A start 600 seconds away is reminded at 600 - 300 = 300; one 180 seconds away is already
    /// inside five minutes, so at 0 and with "3 minutes"; one 45 seconds away gets none.
    /// </summary>
    [Theory]
    [InlineData(600, 300, "Brainlo is live in 5 minutes", "Win Rs. 500 in the next game. Don't miss it!")]
    [InlineData(180, 0, "Brainlo is live in 3 minutes", "Win Rs. 500 in the next game. Don't miss it!")]
    [InlineData(45, null, null, null)]
    public async Task The_first_demo_game_is_reminded_five_minutes_before_it_or_when_announced_and_not_in_its_last_minute(
        int firstGameSeconds, int? remindedAfter, string? title, string? text)
    {
        await using var harness = new ShowHarness(TestShows.Start);
        var reminders = new RecordingPublisher(harness.Clock);
        harness.Reminders = reminders;
        harness.StopWhen = game => game.Child(CurrentGameTree.IsLive).Text == "True";

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            harness.RunAsync(DemoShow.Create(TestShows.Start, TimeSpan.FromSeconds(firstGameSeconds), DemoShow.DefaultGap)));

        // The whole list is compared, so a second reminder for the same game fails too.
        Assert.Equal(
            remindedAfter is null ? [] : [(TestShows.Start.AddSeconds(remindedAfter.Value), "general", title!, text!)],
            reminders.Posted.Select(p => (p.Time, p.Message.Topic, p.Message.Title, p.Message.Text)));
    }

    [Fact]
    public async Task The_game_after_names_its_top_prize_and_is_reminded_once_the_results_before_it_end()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        var reminders = new RecordingPublisher(harness.Clock);
        harness.Reminders = reminders;
        // The first game goes live with one reminder posted, so asking for two keeps the run going
        // until the second game is live.
        harness.StopWhen = game => game.Child(CurrentGameTree.IsLive).Text == "True" && reminders.Posted.Count == 2;

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            harness.RunAsync(DemoShow.Create(TestShows.Start, TimeSpan.FromSeconds(600), DemoShow.DefaultGap)));

        var (time, message) = reminders.Posted[1];
        Assert.Equal("Brainlo is live in 3 minutes", message.Title);
        Assert.Equal("Win Golden Trophy and Rs. 5,000 in the next game. Don't miss it!", message.Text);
        // The second reminder comes after the first game's start at 600 seconds, not alongside the
        // first reminder.
        Assert.True(time > TestShows.Start.AddSeconds(600));
    }
}
