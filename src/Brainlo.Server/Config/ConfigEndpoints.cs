/*
 * Serves one route with two handlers that share a PublishedConfigFile. The read asks for no
 * caller. The write checks the caller, the operator role, the JSON and then the keys, and replaces
 * the stored values whole only once all of these pass. A failed check returns its own status at
 * once, so a refused publish leaves the old values in place.
 */
using System.Text.Json;
using Brainlo.Backend.Config;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Config;

/// <summary>
/// Remote configuration under <c>/config</c>: anyone reads the published values (the app checks its version
/// before anyone signs in); only the operator publishes them.
/// </summary>
internal static class ConfigEndpoints
{
    public const string Route = "/config";
    public const string PublishRule = "Only the operator publishes the configuration.";

    public static void Map(WebApplication app)
    {
        app.MapGet(Route, Read);
        app.MapPut(Route, PublishAsync);
    }

    private static IResult Read(PublishedConfigFile file)
    {
        try
        {
            // Before anything is published this is an empty object with 200. A file that exists
            // but cannot be read answers 503 instead, so a client can tell the two apart.
            return Results.Json(file.Read());
        }
        catch (InvalidDataException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, error.Message);
        }
    }

    private static async Task<IResult> PublishAsync(HttpContext context, PublishedConfigFile file)
    {
        // The caller is settled before the body is touched, so a refused request is never parsed:
        // 401 for no caller, 403 for one who is not the operator.
        var caller = Caller.From(context.User);
        if (caller is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, AccessRefusedException.NotSignedIn().Message);
        }

        if (!caller.IsOperator)
        {
            return ErrorAnswer.Result(StatusCodes.Status403Forbidden, PublishRule);
        }

        Dictionary<string, string>? values;
        try
        {
            using var body = await JsonDocument.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false);
            values = RemoteConfigValues.FromJson(body.RootElement);
        }
        catch (Exception error) when (RequestBodies.IsTooLarge(error))
        {
            return RequestBodies.TooLarge(RequestBodies.ConfigBytes);
        }
        catch (JsonException error)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "The body is not JSON: " + error.Message);
        }

        if (values is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "The configuration is a JSON object of keys and their values.");
        }

        // One bad key refuses the whole set: with "a" and an empty key, KeyFault passes the first,
        // faults the second, and neither is written.
        if (values.Keys.Select(PublishedConfigFile.KeyFault).FirstOrDefault(f => f is not null) is { } fault)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, fault);
        }

        try
        {
            file.Write(values);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return ErrorAnswer.Result(StatusCodes.Status503ServiceUnavailable, "The configuration could not be saved: " + error.Message);
        }

        return Results.NoContent();
    }
}
