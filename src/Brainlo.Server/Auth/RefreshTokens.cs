using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Auth;

/// <summary>
/// Long-lived refresh tokens: random, handed out once, kept only as their hashes in the data folder, replaced at
/// every use and ended by sign-out.
/// </summary>
internal sealed class RefreshTokens
{
    public const string FileName = "refresh-tokens.json";

    private readonly Lock gate = new();
    private readonly string path;
    private readonly TimeSpan lifetime;
    private readonly TimeProvider time;
    private readonly Dictionary<string, RefreshGrant> grants;

    public RefreshTokens(string serverDirectory, TimeSpan lifetime, TimeProvider time, ILogger logger)
    {
        path = Path.Combine(serverDirectory, FileName);
        this.lifetime = lifetime;
        this.time = time;
        grants = Load(path, logger);
    }

    /// <summary>A new refresh token for the user.</summary>
    public string Issue(string userId, CallerKind kind, string? phoneNumber)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        lock (gate)
        {
            grants[Hash(token)] = new RefreshGrant(userId, kind, phoneNumber, time.GetUtcNow() + lifetime);
            Save();
        }

        return token;
    }

    /// <summary>Ends a token and hands back its grant; null when it is unknown or expired.</summary>
    public RefreshGrant? Take(string token)
    {
        lock (gate)
        {
            if (!grants.Remove(Hash(token), out var grant))
            {
                return null;
            }

            Save();
            return grant.ExpiresAt > time.GetUtcNow() ? grant : null;
        }
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static Dictionary<string, RefreshGrant> Load(string path, ILogger logger)
    {
        if (!File.Exists(path))
        {
            return new(StringComparer.Ordinal);
        }

        try
        {
            var loaded = JsonSerializer.Deserialize<Dictionary<string, RefreshGrant>>(File.ReadAllText(path));
            return new(loaded?.Where(g => g.Value is not null) ?? [], StringComparer.Ordinal);
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "The refresh tokens in {Path} could not be read; every player signs in again", path);
            return new(StringComparer.Ordinal);
        }
    }

    private void Save()
    {
        var now = time.GetUtcNow();
        foreach (var expired in grants.Where(g => g.Value.ExpiresAt <= now).Select(g => g.Key).ToList())
        {
            grants.Remove(expired);
        }

        OwnerOnlyFile.Write(path, JsonSerializer.Serialize(grants));
    }
}
