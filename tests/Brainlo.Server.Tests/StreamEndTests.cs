using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Remote;
using Brainlo.Server.Database;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brainlo.Server.Tests;

/// <summary>A stream that cannot keep up: fresh values while it can, then an end with its reason, which the client logs and reconnects from.</summary>
public sealed class StreamEndTests
{
    /// <summary>
    /// Bounds the waits so that a missing wake or reconnect fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 20, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_stream_missing_more_than_the_feed_keeps_gets_fresh_values_and_then_an_end_with_its_reason()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        using var source = new NodeStreamSource(database.Watch(new QueryDescriptor(DatabasePath.Parse("currentGame"))));
        // Takes the opening value first, so that the steps below answer only for the writes made
        // after it.
        source.First();
        var steps = new List<StreamStep>();

        // Runs one lap more than the fresh values allowed in a row: with a limit of 3 there would
        // be four laps, the first three answered with a value and the fourth with the end.
        for (var lap = 0; lap <= StreamLag.MaxFreshValuesInARow; lap++)
        {
            // The bound is inclusive, so each lap writes Capacity + 1 times, one more than the
            // feed keeps, before the source looks once.
            for (var i = 0; i <= ChangeFeed<TreeChange>.Capacity; i++)
            {
                await database.GetReference("currentGame/countDown").SetValueAsync(lap * 1000 + i);
            }

            steps.Add(source.Next(DateTimeOffset.UtcNow));
        }

        // Path "/" with the whole node marks a fresh value; a single followed change would not
        // have to carry the node from its root.
        Assert.All(steps.Take(StreamLag.MaxFreshValuesInARow), step => Assert.Contains("\"path\":\"/\",\"data\":{\"countDown\":", System.Text.Encoding.UTF8.GetString(step.Frame!.Bytes), StringComparison.Ordinal));
        Assert.Null(steps[^1].Frame);
        Assert.Contains("fell more than", steps[^1].EndReason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_shaped_stream_hears_any_number_of_joins_as_one_count_and_never_falls_behind_for_them()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        await database.GetReference("currentGame/currentIndex").SetValueAsync(0);
        using var source = new ShapedStreamSource(database.Watch(new ShapedFollow(DatabasePath.Parse("currentGame"), "players", "p0"), new AsyncWake()));
        source.First();
        // More joins in one lap than would use up a plain stream's whole allowance of missed
        // changes.
        var joins = (ChangeFeed<TreeChange>.Capacity * StreamLag.MaxFreshValuesInARow) + 1;
        var events = new List<string>();

        for (var lap = 0; lap <= StreamLag.MaxFreshValuesInARow; lap++)
        {
            for (var i = 0; i < joins; i++)
            {
                // The lap in the name keeps every player new, so the count grows across laps. No
                // name equals the kept child p0 (the first is p0-0), so the joins show up in the
                // count alone.
                await database.GetReference($"currentGame/players/p{lap}-{i}/pointsScored").SetValueAsync(0);
            }

            // The clock moves a second per lap, which must be at least CountInterval; otherwise
            // the count would be held back and there would be no frame to read.
            events.Add(Text(source.Next(Start + TimeSpan.FromSeconds(lap)).Frame));
        }

        // The count is the running total, not the lap's share: joins after lap 0, twice that after
        // lap 1. The empty data shows that nothing else changed.
        Assert.All(events, (text, lap) => Assert.Contains($"\"path\":\"/\",\"data\":{{}},\"count\":{joins * (lap + 1)}", text, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_new_count_alone_waits_its_interval_but_a_change_of_the_rest_takes_it_along_at_once()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        await database.GetReference("currentGame/currentIndex").SetValueAsync(0);
        using var source = new ShapedStreamSource(database.Watch(new ShapedFollow(DatabasePath.Parse("currentGame"), "players", "p0"), new AsyncWake()));
        source.First();
        var halfway = ShapedStreamSource.CountInterval / 2;

        await database.GetReference("currentGame/players/a/pointsScored").SetValueAsync(0);
        // No count has gone out through Next yet, so this one is sent at once and starts the
        // interval.
        var first = source.Next(Start);
        await database.GetReference("currentGame/players/b/pointsScored").SetValueAsync(0);
        var held = source.Next(Start + halfway);
        // Asked again without a new write: the held count of 2 is due exactly when the interval is
        // over, not only after it.
        var due = source.Next(Start + ShapedStreamSource.CountInterval);
        await database.GetReference("currentGame/players/c/pointsScored").SetValueAsync(0);
        await database.GetReference("currentGame/countDown").SetValueAsync(9);
        // Only half an interval after the last count, so player c alone would be held back; the
        // countDown change is what carries the count of 3 out.
        var withRest = source.Next(Start + ShapedStreamSource.CountInterval + halfway);

        Assert.Contains("\"count\":1", Text(first.Frame), StringComparison.Ordinal);
        Assert.Null(held.Frame);
        // The time to look again is counted from the last count sent, not from the moment of
        // asking.
        Assert.Equal(Start + ShapedStreamSource.CountInterval, held.LookAgainAt);
        Assert.Contains("\"count\":2", Text(due.Frame), StringComparison.Ordinal);
        Assert.Contains("\"data\":{\"countDown\":9},\"count\":3", Text(withRest.Frame), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_stream_holding_back_a_count_sleeps_through_more_joins_and_wakes_for_a_change_of_the_rest()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        await database.GetReference("currentGame/currentIndex").SetValueAsync(0);
        var wake = new AsyncWake();
        using var source = new ShapedStreamSource(database.Watch(new ShapedFollow(DatabasePath.Parse("currentGame"), "players", "p0"), wake));
        source.First();
        await database.GetReference("currentGame/players/a/pointsScored").SetValueAsync(0);
        source.Next(Start);
        await database.GetReference("currentGame/players/b/pointsScored").SetValueAsync(0);
        // The same time as the call before, so the second count falls within the interval and is
        // held back.
        Assert.NotNull(source.Next(Start).LookAgainAt);

        // Must come before the wait: it arms the wake, and false says that there is nothing to
        // send now, the held count notwithstanding.
        Assert.False(source.WatchForNews(wake));
        var sleeping = wake.WaitAsync();
        await database.GetReference("currentGame/players/c/pointsScored").SetValueAsync(0);
        // Noted before the next write, since that write is meant to complete the same wait.
        var asleepThroughJoin = !sleeping.IsCompleted;
        await database.GetReference("currentGame/countDown").SetValueAsync(9);

        Assert.True(asleepThroughJoin);
        // This wait is itself the check: it throws a TimeoutException if the countDown change
        // wakes no one.
        await sleeping.WaitAsync(Patience);
    }

    [Fact]
    public async Task Streams_at_the_same_point_send_the_same_event_made_once()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        var top = new QueryDescriptor(DatabasePath.Parse("leaderboard"), DatabasePath.Parse("totalScore"), 50);
        var game = new ShapedFollow(DatabasePath.Parse("currentGame"), "players", null);
        using var firstQuery = Open(database, top);
        using var secondQuery = Open(database, top);
        using var firstShaped = Open(database, game);
        using var secondShaped = Open(database, game);

        await database.GetReference("leaderboard/u1/totalScore").SetValueAsync(10);
        await database.GetReference("currentGame/players/p1/name").SetValueAsync("One");

        // Same compares references, so two frames with equal bytes would fail: both streams must
        // be handed one object. They were opened before the writes and so stand at the same point.
        Assert.Same(firstQuery.Next(Start).Frame, secondQuery.Next(Start).Frame);
        Assert.Same(firstShaped.Next(Start).Frame, secondShaped.Next(Start).Frame);
    }

    [Fact]
    public async Task A_client_whose_stream_is_ended_logs_the_reason_and_reconnects_to_the_current_value()
    {
        var connects = 0;
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.MapGet("/health", () => Results.Ok());
        app.MapGet("/db/{**path}", async (HttpContext context) =>
        {
            context.Response.ContentType = "text/event-stream";
            // Only the first connection gets value 1 and the end event; every later one gets value
            // 2, so seeing 2 proves a reconnect.
            var first = Interlocked.Increment(ref connects) == 1;
            var events = first
                ? "event: put\ndata: {\"path\":\"/\",\"data\":1}\nid: 1\n\nevent: end\ndata: {\"reason\":\"too far behind\"}\nid: 1\n\n"
                : "event: put\ndata: {\"path\":\"/\",\"data\":2}\nid: 2\n\n";
            await context.Response.WriteAsync(events);
            await context.Response.Body.FlushAsync();
            if (!first)
            {
                // Keeps the later stream open until the client leaves, so that it is not taken for
                // another end. The continuation swallows the cancellation, and the handler returns
                // normally.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
            }
        });
        await app.StartAsync();
        // Port 0 lets the system choose, so the address can be read only after the start.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var log = new RecordingLogger();
        // Disposal runs in reverse order of declaration: subscription, database, connection, then
        // the web app, so the client has left the held request before the app is disposed.
        await using var connection = new ServerConnection(address, log);
        await using var database = new RemoteDatabase(connection, new BackgroundDispatcher());
        var values = new List<string?>();
        using var subscription = database.GetReference("currentGame/countDown").ValueChanged.Subscribe(s =>
        {
            lock (values)
            {
                values.Add(s.Text);
            }
        });

        var deadline = DateTime.UtcNow + Patience;
        while (!values.ToArray().Contains("2"))
        {
            Assert.True(DateTime.UtcNow < deadline, "The stream did not reconnect.");
            await Task.Delay(20);
        }

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("too far behind", StringComparison.Ordinal));
        Assert.True(connection.IsReachable);
    }

    /// <summary>
    /// Opens a source past its opening value, so that its next step depends only on later writes.
    /// </summary>
    private static NodeStreamSource Open(EmbeddedDatabase database, QueryDescriptor query)
    {
        var source = new NodeStreamSource(database.Watch(query));
        source.First();
        return source;
    }

    private static ShapedStreamSource Open(EmbeddedDatabase database, ShapedFollow follow)
    {
        var source = new ShapedStreamSource(database.Watch(follow, new AsyncWake()));
        source.First();
        return source;
    }

    /// <summary>
    /// Needs a step that has a frame; for a held count or an ended stream it throws and fails the
    /// test.
    /// </summary>
    private static string Text(EventFrame? frame) => System.Text.Encoding.UTF8.GetString(frame!.Bytes);
}
