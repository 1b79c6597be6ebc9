/*
 * Maps the sign-in routes and turns what the sign-in services return or throw into HTTP answers.
 * Handlers that take a body read it first and return the reader's error as it stands. Phone, guest
 * and refresh sign-ins end in AnswerAsync, which pairs a new access token with a new refresh
 * token. Sign-out takes the refresh token and issues nothing, while the operator gets an access
 * token alone.
 */
using Brainlo.Backend.Auth;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Auth;

/// <summary>
/// Sign-in under <c>/auth</c>: a code by text message and its sign-in, guests, refresh, sign-out, and the
/// operator's exchange of its token for an access token.
/// </summary>
internal static class AuthEndpoints
{
    /// <summary>
    /// Must name a policy registered with the rate limiter; ASP.NET Core throws on a request to a
    /// route whose policy is unknown.
    /// </summary>
    public const string CodePolicy = "codes";
    public const string SignInPolicy = "sign-in";
    /// <summary>
    /// Serves as the user id in the operator's access token and answer, as that exchange looks up
    /// no user.
    /// </summary>
    public const string OperatorId = "operator";

    public static void Map(WebApplication app)
    {
        // Sending codes is limited under its own policy, so these requests don't use up the
        // allowance of the sign-in routes.
        app.MapPost("/auth/phone/verify", VerifyAsync).RequireRateLimiting(CodePolicy);
        app.MapPost("/auth/phone/sign-in", PhoneSignInAsync).RequireRateLimiting(SignInPolicy);
        app.MapPost("/auth/guest", GuestAsync).RequireRateLimiting(SignInPolicy);
        app.MapPost("/auth/refresh", RefreshAsync).RequireRateLimiting(SignInPolicy);
        app.MapPost("/auth/sign-out", SignOutAsync).RequireRateLimiting(SignInPolicy);
        app.MapPost("/auth/operator", OperatorAsync).RequireRateLimiting(SignInPolicy);
    }

    private static async Task<IResult> VerifyAsync(HttpRequest request, PhoneSignIn phone)
    {
        var (body, error) = await JsonBody.ReadAsync<PhoneRequest>(request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        try
        {
            // A missing number goes on as an empty string, which leaves judging it to PhoneSignIn.
            var id = await phone.SendCodeAsync(body!.PhoneNumber ?? "").ConfigureAwait(false);
            return Results.Json(new VerificationAnswer(id));
        }
        catch (AuthException refused)
        {
            // The two refusals are told apart by message text alone, so the thrower must use this
            // very constant for a 429; any other AuthException becomes a 400.
            var status = refused.Message == EmbeddedAuth.TooManyCodesReason ? StatusCodes.Status429TooManyRequests : StatusCodes.Status400BadRequest;
            return ErrorAnswer.Result(status, refused.Message);
        }
    }

    private static async Task<IResult> PhoneSignInAsync(HttpRequest request, PhoneSignIn phone, TokenIssuer issuer, RefreshTokens refresh)
    {
        var (body, error) = await JsonBody.ReadAsync<CodeRequest>(request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        try
        {
            var user = await phone.SignInAsync(body!.VerificationId ?? "", body.Code ?? "").ConfigureAwait(false);
            return await AnswerAsync(user.UserId, CallerKind.Phone, user.PhoneNumber, issuer, refresh).ConfigureAwait(false);
        }
        catch (AuthException refused)
        {
            // The text of Failure is part of the answer, so changing how it prints changes what
            // clients receive.
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, refused.Message, refused.Failure.ToString());
        }
    }

    private static async Task<IResult> GuestAsync(PhoneSignIn phone, TokenIssuer issuer, RefreshTokens refresh)
    {
        var user = await phone.SignInAsGuestAsync().ConfigureAwait(false);
        return await AnswerAsync(user.UserId, CallerKind.Guest, null, issuer, refresh).ConfigureAwait(false);
    }

    private static async Task<IResult> RefreshAsync(HttpRequest request, TokenIssuer issuer, RefreshTokens refresh)
    {
        var (body, error) = await JsonBody.ReadAsync<RefreshRequest>(request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // The grant carries user, kind and phone number into the new tokens, so a guest stays a
        // guest after a refresh. A null grant means a 401.
        return await refresh.TakeAsync(body!.RefreshToken ?? "").ConfigureAwait(false) is { } grant
            ? await AnswerAsync(grant.UserId, grant.Kind, grant.PhoneNumber, issuer, refresh).ConfigureAwait(false)
            : ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "The sign-in has ended (signed out or expired); sign in again.");
    }

    private static async Task<IResult> SignOutAsync(HttpRequest request, RefreshTokens refresh)
    {
        var (body, error) = await JsonBody.ReadAsync<RefreshRequest>(request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // The result is ignored: a token that yields no grant still gets 204, so a repeated
        // sign-out succeeds.
        await refresh.TakeAsync(body!.RefreshToken ?? "").ConfigureAwait(false);
        return Results.NoContent();
    }

    private static async Task<IResult> OperatorAsync(HttpRequest request, OperatorToken operatorToken, TokenIssuer issuer)
    {
        var (body, error) = await JsonBody.ReadAsync<OperatorRequest>(request).ConfigureAwait(false);
        if (error is not null)
        {
            return error;
        }

        // With no refresh token in the answer, the operator must present its own token again once
        // the access token expires.
        return operatorToken.Matches(body!.Token)
            ? Results.Json(new SignInAnswer(OperatorId, false, null, issuer.AccessToken(OperatorId, CallerKind.Operator), (int)issuer.AccessLifetime.TotalSeconds, null))
            : ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "The operator token is not this server's.");
    }

    /// <summary>
    /// ExpiresIn is cut to whole seconds, so 90.9 is sent as 90.
    /// </summary>
    private static async Task<IResult> AnswerAsync(string userId, CallerKind kind, string? phoneNumber, TokenIssuer issuer, RefreshTokens refresh) =>
        Results.Json(new SignInAnswer(
            userId,
            kind == CallerKind.Guest,
            phoneNumber,
            issuer.AccessToken(userId, kind),
            (int)issuer.AccessLifetime.TotalSeconds,
            await refresh.IssueAsync(userId, kind, phoneNumber).ConfigureAwait(false)));
}
