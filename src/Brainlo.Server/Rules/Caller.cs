using System.Security.Claims;
using Brainlo.Server.Auth;

namespace Brainlo.Server.Rules;

/// <summary>Who makes a request, read from its validated access token.</summary>
internal sealed record Caller(string UserId, CallerKind Kind)
{
    public bool IsOperator => Kind == CallerKind.Operator;

    /// <summary>The signed-in caller, or null for a request without a valid token.</summary>
    public static Caller? From(ClaimsPrincipal user)
    {
        if (user.Identity?.IsAuthenticated != true)
        {
            return null;
        }

        var id = user.FindFirstValue(TokenClaims.Subject);
        var kind = user.FindFirstValue(TokenClaims.Kind);
        return id is { Length: > 0 } && TokenClaims.ParseKind(kind) is { } parsed ? new Caller(id, parsed) : null;
    }

    /// <summary>The caller, or the refusal of an unsigned request.</summary>
    public static Caller Require(ClaimsPrincipal user) => From(user) ?? throw AccessRefusedException.NotSignedIn();
}
