/*
 * Turns HTTP requests on database paths into reads, event streams and committed writes. The GET
 * handler parses the address and checks the read rules, then answers a snapshot or hands
 * StreamAsync to a result that runs it. The write verbs differ only in the function that builds
 * their list of tree writes; WriteAsync does the rest. Both sides meet in StreamSessions: a stream
 * is registered under its session header, and a write carrying the same header marks it as caught
 * up to that write's sequence number.
 */
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Backend.Embedded;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Database;

/// <summary>
/// The realtime database over HTTP: <c>GET /db/{path}.json</c> reads (a query with orderBy and limitToLast);
/// the same with <c>Accept: text/event-stream</c> streams it; <c>PUT</c> sets, <c>PATCH</c> updates children,
/// <c>DELETE</c> removes. Every request is checked against the access rules first.
/// </summary>
internal static class DatabaseEndpoints
{
    /// <summary>The header of a read or write answer that gives the sequence number it reflects.</summary>
    public const string SequenceHeader = "Brainlo-Sequence";

    /// <summary>
    /// A body nested deeper than this fails in the parser with a JsonException, so WriteAsync
    /// answers 400 before any tree write is built from it.
    /// </summary>
    private static readonly JsonDocumentOptions BodyOptions = new() { MaxDepth = DatabasePath.MaxDepth + 2 };

    public static void Map(WebApplication app)
    {
        var route = DatabaseRoute.Prefix + "/{**path}";
        app.MapGet(route, Read);
        app.MapPut(route, (HttpContext context, string? path, GroupCommitter committer, StreamSessions sessions) =>
            WriteAsync(context, path, committer, sessions, ReadSetAsync));
        app.MapPatch(route, (HttpContext context, string? path, GroupCommitter committer, StreamSessions sessions) =>
            WriteAsync(context, path, committer, sessions, ReadUpdateAsync));
        // A delete is a set of null at the target, so it reads no body and then commits like any
        // other write.
        app.MapDelete(route, (HttpContext context, string? path, GroupCommitter committer, StreamSessions sessions) =>
            WriteAsync(context, path, committer, sessions, static (_, target) => Task.FromResult(EmbeddedDatabase.SetWrites(target, null))));
    }

    private static IResult Read(HttpContext context, string? path, EmbeddedDatabase database, StreamSessions sessions, StreamSettings settings, TimeProvider time)
    {
        QueryDescriptor query;
        ShapedFollow? shape;
        Caller caller;
        try
        {
            var target = DatabaseRoute.Path(path);
            shape = DatabaseRoute.Shape(target, context.Request.Query);
            // A shape rules out orderBy and limitToLast, so the descriptor then carries the bare
            // path. Having one in both cases lets the rule check below use the same path property.
            query = shape is null ? DatabaseRoute.Query(target, context.Request.Query) : new QueryDescriptor(target);
            caller = Caller.Require(context.User);
            ReadRules.Check(caller, query.Path);
        }
        catch (ArgumentException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, error.Message);
        }
        catch (AccessRefusedException refused)
        {
            return ErrorAnswer.Result(refused.StatusCode, refused.Message);
        }

        if (!WantsStream(context.Request))
        {
            // Reached only for a plain read: the shape was parsed before the Accept header was
            // looked at, so it is refused here rather than silently ignored.
            if (shape is not null)
            {
                return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "countChildren shapes an event stream; a read answers the whole node.");
            }

            // The value and its sequence number come from one call, so the header belongs to the
            // value in the body. A node without a value is sent as the JSON text null, which keeps
            // the body parseable.
            var (snapshot, sequence) = database.Read(query);
            context.Response.Headers[SequenceHeader] = sequence.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Text(snapshot.GetRawJsonValue() ?? "null", "application/json");
        }

        // The refusals above must come before this point: once the stream has started its
        // response, the status can no longer change.
        return new EventStreamResult(http => StreamAsync(http, query, shape, caller, database, sessions, settings, time));
    }

    private static async Task StreamAsync(HttpContext context, QueryDescriptor query, ShapedFollow? shape, Caller caller, EmbeddedDatabase database,
        StreamSessions sessions, StreamSettings settings, TimeProvider time)
    {
        var session = context.Request.Headers[StreamSessions.Header].ToString();
        var stream = new DatabaseStream(caller.UserId);

        // Joined to the session before it follows the node, so no write of the client's can pass it unmarked.
        sessions.Add(session, stream);
        // Declared outside the try so that the finally can run when Watch throws before there is a
        // source; the stream then still leaves its session.
        IStreamSource? source = null;
        try
        {
            source = shape is null ? new NodeStreamSource(database.Watch(query)) : new ShapedStreamSource(database.Watch(shape, stream.Wake));
            // Ends the stream on whichever comes first, the client going away or the server
            // stopping. RunAsync wakes on this token, so an idle stream ends too.
            using var stopping = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, settings.Stopping);
            var timing = new StreamTiming(time, settings.EndFor(context.User, time), settings.KeepAliveInterval);
            await stream.RunAsync(source, context.Response, timing, stopping.Token).ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
            // The server is stopping and its database has closed.
        }
        finally
        {
            source?.Dispose();
            sessions.Remove(session, stream);
        }
    }

    private static bool WantsStream(HttpRequest request) =>
        request.GetTypedHeaders().Accept.Any(a => a.MediaType.Equals(EventStreamResult.ContentType, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Shared by PUT, PATCH and DELETE. The function passed in reports bad input by throwing, and
    /// the catch clauses below turn each kind of failure into its status.
    /// </summary>
    private static async Task<IResult> WriteAsync(HttpContext context, string? path, GroupCommitter committer, StreamSessions sessions,
        Func<HttpRequest, DatabasePath, Task<List<TreeWrite>>> readWrites)
    {
        var caller = Caller.From(context.User);
        if (caller is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        var limit = caller.IsOperator ? RequestBodies.OperatorWriteBytes : RequestBodies.PlayerWriteBytes;
        try
        {
            // The address is parsed before the body, so a bad path is refused without reading what
            // was sent.
            var target = DatabaseRoute.Path(path);
            var writes = await readWrites(context.Request, target).ConfigureAwait(false);
            // The rule check is passed along instead of being run here, because it judges the
            // writes against a tree root that the committer supplies.
            var sequence = await committer.CommitAsync(writes, root => WriteRules.Check(caller, writes, root)).ConfigureAwait(false);
            // Must follow the commit, which yields the sequence number. A refused or failed commit
            // throws past this line, so no stream is told of a write that was not made.
            sessions.MarkCaughtUp(context.Request.Headers[StreamSessions.Header].ToString(), caller.UserId, sequence);
            context.Response.Headers[SequenceHeader] = sequence.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(new WriteAnswer(sequence));
        }
        catch (Exception error) when (RequestBodies.IsTooLarge(error))
        {
            // Catch clauses are tried in order, so an oversized body is recognised here before a
            // broader exception type below can claim it.
            return RequestBodies.TooLarge(limit);
        }
        catch (AccessRefusedException refused)
        {
            return ErrorAnswer.Result(refused.StatusCode, refused.Message);
        }
        catch (ArgumentException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, error.Message);
        }
        catch (JsonException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "The body is not JSON: " + error.Message);
        }
        catch (IOException error) when (error is not BadHttpRequestException)
        {
            // BadHttpRequestException derives from IOException and is kept out by the filter: a
            // broken request is not a failure to save, and must not be answered as one.
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The write could not be saved: " + error.Message);
        }
        catch (ObjectDisposedException)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The server is shutting down; the write was not made.");
        }
    }

    private static async Task<List<TreeWrite>> ReadSetAsync(HttpRequest request, DatabasePath target)
    {
        using var body = await JsonDocument.ParseAsync(request.Body, BodyOptions).ConfigureAwait(false);
        return EmbeddedDatabase.SetWrites(target, body.RootElement);
    }

    private static async Task<List<TreeWrite>> ReadUpdateAsync(HttpRequest request, DatabasePath target)
    {
        using var body = await JsonDocument.ParseAsync(request.Body, BodyOptions).ConfigureAwait(false);
        // Valid JSON is not enough here: a body of [1,2] parses, but has no child names to update,
        // and ends as a 400 through the ArgumentException.
        if (body.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ArgumentException("A PATCH body is a JSON object of child paths and their values.");
        }

        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in body.RootElement.EnumerateObject())
        {
            // Assigning by index lets a repeated name through with its last value: {"a":1,"a":2}
            // leaves a as 2, where Add would throw. Names differing only in case stay separate.
            values[property.Name] = property.Value;
        }

        return EmbeddedDatabase.UpdateWrites(target, values);
    }
}
