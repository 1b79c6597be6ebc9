namespace Brainlo.Server.Rules;

/// <summary>A request the access rules refuse; the message names the rule.</summary>
internal sealed class AccessRefusedException : Exception
{
    public AccessRefusedException(int statusCode, string rule)
        : base(rule) => StatusCode = statusCode;

    /// <summary>401 for a caller who is not signed in, 403 for one the rule does not allow.</summary>
    public int StatusCode { get; }

    public static AccessRefusedException NotSignedIn() =>
        new(StatusCodes.Status401Unauthorized, "Nobody unsigned reads or writes anything: sign in first.");

    public static AccessRefusedException Forbidden(string rule) => new(StatusCodes.Status403Forbidden, rule);
}
