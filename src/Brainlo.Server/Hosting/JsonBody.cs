/*
 * Turns a request body into an object or a ready error answer, exactly one of the two when it
 * returns, so an endpoint need only send back the error if there is one.
 */
using System.Text.Json;

namespace Brainlo.Server.Hosting;

/// <summary>Reads a small JSON request body, answering a clear error for one too large or not JSON.</summary>
internal static class JsonBody
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public static async Task<(T? Body, IResult? Error)> ReadAsync<T>(HttpRequest request)
        where T : class
    {
        try
        {
            var body = await JsonSerializer.DeserializeAsync<T>(request.Body, Options, request.HttpContext.RequestAborted).ConfigureAwait(false);
            // The JSON literal null yields null here; a body of zero length throws JsonException
            // and takes the last catch.
            return body is null ? (null, ErrorAnswer.Result(StatusCodes.Status400BadRequest, "The body is empty; send a JSON object.")) : (body, null);
        }
        catch (Exception error) when (RequestBodies.IsTooLarge(error))
        {
            return (null, ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "The body is larger than this request takes."));
        }
        catch (JsonException error)
        {
            return (null, ErrorAnswer.Result(StatusCodes.Status400BadRequest, "The body is not the JSON this request takes: " + error.Message));
        }
    }
}
