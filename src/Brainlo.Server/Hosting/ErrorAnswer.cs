namespace Brainlo.Server.Hosting;

/// <summary>The body of every refused request: what went wrong, in words a person can act on.</summary>
internal sealed record ErrorAnswer(string Error)
{
    public static IResult Result(int statusCode, string message) => Results.Json(new ErrorAnswer(message), statusCode: statusCode);
}
