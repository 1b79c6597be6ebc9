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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_stream_missing_more_than_the_feed_keeps_gets_fresh_values_and_then_an_end_with_its_reason()
    {
        using var database = EmbeddedDatabase.CreateInMemory(new BackgroundDispatcher());
        using var source = new NodeStreamSource(database.Watch(new QueryDescriptor(DatabasePath.Parse("currentGame"))));
        source.First();
        var steps = new List<StreamStep>();

        for (var lap = 0; lap <= StreamLag.MaxFreshValuesInARow; lap++)
        {
            for (var i = 0; i <= ChangeFeed<TreeChange>.Capacity; i++)
            {
                await database.GetReference("currentGame/countDown").SetValueAsync(lap * 1000 + i);
            }

            steps.Add(source.Next());
        }

        Assert.All(steps.Take(StreamLag.MaxFreshValuesInARow), step => Assert.Contains("\"path\":\"/\",\"data\":{\"countDown\":", System.Text.Encoding.UTF8.GetString(step.Frame!.Bytes), StringComparison.Ordinal));
        Assert.Null(steps[^1].Frame);
        Assert.Contains("fell more than", steps[^1].EndReason, StringComparison.Ordinal);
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
            var first = Interlocked.Increment(ref connects) == 1;
            var events = first
                ? "event: put\ndata: {\"path\":\"/\",\"data\":1}\nid: 1\n\nevent: end\ndata: {\"reason\":\"too far behind\"}\nid: 1\n\n"
                : "event: put\ndata: {\"path\":\"/\",\"data\":2}\nid: 2\n\n";
            await context.Response.WriteAsync(events);
            await context.Response.Body.FlushAsync();
            if (!first)
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
            }
        });
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var log = new RecordingLogger();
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
}
