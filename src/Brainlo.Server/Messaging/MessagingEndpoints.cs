using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Messaging;

/// <summary>
/// Topic subscriptions under <c>/messaging</c>: a signed-in player subscribes and unsubscribes themself; the
/// operator reads who hears a topic. They are kept in the tree at "messaging/topics/{topic}/{userId}".
/// </summary>
internal static class MessagingEndpoints
{
    public const string SubscribersRule = "Only the operator reads who hears a topic.";

    public static void Map(WebApplication app)
    {
        app.MapPut("/messaging/subscriptions/{topic}", (HttpContext context, string topic, EmbeddedDatabase database) => ChangeAsync(context, topic, database, true));
        app.MapDelete("/messaging/subscriptions/{topic}", (HttpContext context, string topic, EmbeddedDatabase database) => ChangeAsync(context, topic, database, null));
        app.MapGet("/messaging/subscriptions", OwnTopicsAsync);
        app.MapGet("/messaging/topics/{topic}", SubscribersAsync);
    }

    private static async Task<IResult> ChangeAsync(HttpContext context, string topic, EmbeddedDatabase database, bool? value)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        if (!MessagingTopic.IsName(topic))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, $"\"{topic}\" is not a topic name: 1 to {MessagingTopic.MaxLength} letters, digits, '-' or '_'.");
        }

        try
        {
            await database.CommitAsync(EmbeddedDatabase.SetWrites(DatabasePath.Parse(MessagingTree.SubscriberPath(topic, caller.UserId)), value)).ConfigureAwait(false);
        }
        catch (IOException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The subscription could not be saved: " + error.Message);
        }
        catch (ObjectDisposedException)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The server is shutting down; the subscription was not changed.");
        }

        return Results.NoContent();
    }

    private static async Task<IResult> OwnTopicsAsync(HttpContext context, EmbeddedDatabase database)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        var topics = await database.GetReference(MessagingTree.TopicsPath).GetValueAsync().ConfigureAwait(false);
        return Results.Json(new TopicsAnswer([.. topics.Children.Where(t => t.HasChild(caller.UserId)).Select(t => t.Key!)]));
    }

    private static async Task<IResult> SubscribersAsync(HttpContext context, string topic, EmbeddedDatabase database)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        if (!caller.IsOperator)
        {
            return ErrorAnswer.Result(StatusCodes.Status403Forbidden, SubscribersRule);
        }

        if (!MessagingTopic.IsName(topic))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, $"\"{topic}\" is not a topic name.");
        }

        var subscribers = await database.GetReference(MessagingTree.TopicPath(topic)).GetValueAsync().ConfigureAwait(false);
        return Results.Json(new SubscribersAnswer([.. subscribers.Children.Select(s => s.Key!)]));
    }
}
