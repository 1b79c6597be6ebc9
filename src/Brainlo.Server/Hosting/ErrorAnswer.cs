using System.Text.Json.Serialization;

namespace Brainlo.Server.Hosting;

/// <summary>
/// The body of every refused request: what went wrong, in words a person can act on, and for a refused code the
/// kind of refusal, so that the app can say what to do next.
/// </summary>
internal sealed record ErrorAnswer(string Error, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Failure = null)
{
    public static IResult Result(int statusCode, string message, string? failure = null) => Results.Json(new ErrorAnswer(message, failure), statusCode: statusCode);
}
