using System.Net;

namespace Brainlo.Backend.Remote;

/// <summary>The server refused a request: not signed in (401), against an access rule (403), or malformed (400).</summary>
public sealed class BackendRefusedException : UnauthorizedAccessException
{
    public BackendRefusedException(HttpStatusCode status, string message)
        : base(message) => Status = status;

    public HttpStatusCode Status { get; }

    /// <summary>The kind of refusal the server named (a refused sign-in code says why), or null.</summary>
    public string? Failure { get; init; }
}
