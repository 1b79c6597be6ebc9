/*
 * Maps the HTTP routes for topic subscriptions and notifications and turns each outcome into a
 * status code. Each handler first resolves the caller from the request's user and answers 401 when
 * there is none; the operator's handlers then answer 403 to anyone else. Subscriptions are read
 * and written in the embedded database, while posts and streams meet in the shared TopicBroadcast,
 * which looks up a topic's subscribers in that same database when a message is posted.
 */
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Server.Database;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Messaging;

/// <summary>
/// Topic subscriptions and notifications under <c>/messaging</c>: a signed-in player subscribes and unsubscribes
/// themself and follows the notifications of their topics; the operator reads who hears a topic and posts to it.
/// The subscriptions are kept in the tree at "messaging/topics/{topic}/{userId}"; the notifications only go to the
/// streams open when they are posted.
/// </summary>
internal static class MessagingEndpoints
{
    public const string SubscribersRule = "Only the operator reads who hears a topic.";
    public const string PostRule = "Only the operator posts to a topic.";
    public const string StreamRoute = "/messaging/messages";

    public static void Map(WebApplication app)
    {
        // PUT and DELETE share one handler: the last argument is the value stored at the caller's
        // entry, true to subscribe and null to clear it.
        app.MapPut("/messaging/subscriptions/{topic}", (HttpContext context, string topic, EmbeddedDatabase database) => ChangeAsync(context, topic, database, true));
        app.MapDelete("/messaging/subscriptions/{topic}", (HttpContext context, string topic, EmbeddedDatabase database) => ChangeAsync(context, topic, database, null));
        app.MapGet("/messaging/subscriptions", OwnTopicsAsync);
        app.MapGet("/messaging/topics/{topic}", SubscribersAsync);
        app.MapPost("/messaging/topics/{topic}/messages", PostAsync);
        MapStream(app);
    }

    /// <summary>The player's stream of notifications alone: what an edge serves of messaging itself.</summary>
    public static void MapStream(WebApplication app) => app.MapGet(StreamRoute, StreamAsync);

    /// <summary>
    /// The operator check comes before the body is read, so a refused caller gets 403 whatever was
    /// sent.
    /// </summary>
    private static async Task<IResult> PostAsync(HttpContext context, string topic, TopicBroadcast broadcast)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        if (!caller.IsOperator)
        {
            return ErrorAnswer.Result(StatusCodes.Status403Forbidden, PostRule);
        }

        var (body, error) = await JsonBody.ReadAsync<TopicMessageBody>(context.Request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // A missing title falls back to the default and a missing text becomes empty, so the fault
        // check below judges the values as they would be sent. The topic from the route is not
        // checked separately here.
        var message = new TopicMessage(topic, body!.Title ?? TopicMessage.DefaultTitle, body.Text ?? "");
        // PublishAsync runs its own check on the message; asking for the fault first lets the
        // operator get a 400 with the reason.
        if (message.Fault() is { } fault)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, fault);
        }

        await broadcast.PublishAsync(message).ConfigureAwait(false);
        // Success means the message was offered to the streams open at that moment, not that a
        // player received it; the answer is the same when nobody listens.
        return Results.NoContent();
    }

    private static async Task<IResult> StreamAsync(HttpContext context, TopicBroadcast broadcast, StreamSettings settings, TimeProvider time)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        // This call lasts as long as the stream does. By the time it returns the response has
        // already started, so the empty result adds nothing to it.
        await TopicMessageStream.RunAsync(context, caller, broadcast, settings, time).ConfigureAwait(false);
        return Results.Empty;
    }

    private static async Task<IResult> ChangeAsync(HttpContext context, string topic, EmbeddedDatabase database, bool? value)
    {
        if (Caller.From(context.User) is not { } caller)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        // The name is checked before it becomes a key in the database path, so text that is not a
        // topic name never reaches the parser.
        if (!MessagingTopic.IsName(topic))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, $"\"{topic}\" is not a topic name: 1 to {MessagingTopic.MaxLength} letters, digits, '-' or '_'.");
        }

        try
        {
            // The last key is the caller's own id from the token, not something the request
            // supplies, so a caller can change no one else's subscription.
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

        // Topics are stored by topic and then by user, so finding one player's topics means
        // reading the whole node and testing each topic for their id. With "news" holding u1 and
        // "quiz" holding u2, u1 gets ["news"].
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

        // The keys under a topic are the subscribers' user ids; the stored values are not looked
        // at.
        var subscribers = await database.GetReference(MessagingTree.TopicPath(topic)).GetValueAsync().ConfigureAwait(false);
        return Results.Json(new SubscribersAnswer([.. subscribers.Children.Select(s => s.Key!)]));
    }
}
