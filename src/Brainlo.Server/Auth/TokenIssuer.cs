using Brainlo.Server.Rules;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brainlo.Server.Auth;

/// <summary>Issues the JSON web tokens the JWT bearer handler checks: short-lived access tokens and download addresses.</summary>
internal sealed class TokenIssuer
{
    private readonly JsonWebTokenHandler handler = new();
    private readonly SigningCredentials credentials;
    private readonly TimeProvider time;

    public TokenIssuer(SymmetricSecurityKey key, TimeSpan accessLifetime, TimeProvider time)
    {
        Key = key;
        credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        AccessLifetime = accessLifetime;
        this.time = time;
    }

    public SymmetricSecurityKey Key { get; }

    public TimeSpan AccessLifetime { get; }

    /// <summary>How the JWT bearer handler checks an access token.</summary>
    public TokenValidationParameters AccessValidation => Validation(TokenClaims.Audience);

    public string AccessToken(string userId, CallerKind kind) => Create(TokenClaims.Audience, AccessLifetime, new Dictionary<string, object>
    {
        [TokenClaims.Subject] = userId,
        [TokenClaims.Kind] = TokenClaims.KindName(kind),
    });

    /// <summary>A token that grants downloading one storage path, for players whose downloader sends no header.</summary>
    public string DownloadToken(string userId, string storagePath, TimeSpan lifetime) => Create(TokenClaims.DownloadAudience, lifetime, new Dictionary<string, object>
    {
        [TokenClaims.Subject] = userId,
        [TokenClaims.DownloadPath] = storagePath,
    });

    /// <summary>The storage path a download token grants, or null when it is not valid.</summary>
    public async Task<string?> DownloadPathAsync(string token)
    {
        var result = await handler.ValidateTokenAsync(token, Validation(TokenClaims.DownloadAudience)).ConfigureAwait(false);
        return result.IsValid && result.Claims.TryGetValue(TokenClaims.DownloadPath, out var path) ? path as string : null;
    }

    private TokenValidationParameters Validation(string audience) => new()
    {
        ValidIssuer = TokenClaims.Issuer,
        ValidAudience = audience,
        IssuerSigningKey = Key,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        ClockSkew = TimeSpan.FromSeconds(30),
        NameClaimType = TokenClaims.Subject,
        LifetimeValidator = (notBefore, expires, _, _) =>
        {
            var now = time.GetUtcNow().UtcDateTime;
            return (notBefore is null || notBefore <= now + TimeSpan.FromSeconds(30)) && expires is { } end && end > now - TimeSpan.FromSeconds(30);
        },
    };

    private string Create(string audience, TimeSpan lifetime, Dictionary<string, object> claims)
    {
        var now = time.GetUtcNow().UtcDateTime;
        return handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenClaims.Issuer,
            Audience = audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = claims,
            SigningCredentials = credentials,
        });
    }
}
