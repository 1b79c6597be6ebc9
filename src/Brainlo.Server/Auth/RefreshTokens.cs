using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brainlo.Backend;
using Brainlo.Server.Rules;

namespace Brainlo.Server.Auth;

/// <summary>
/// Long-lived refresh tokens: random, handed out once, kept only as their hashes in the data folder, replaced at
/// every use and ended by sign-out. A token is handed out or ended once the file holds it; the sign-ins of a
/// crowd share their writes of the file.
/// </summary>
internal sealed class RefreshTokens
{
    public const string FileName = "refresh-tokens.json";

    private readonly Lock gate = new();
    private readonly string path;
    private readonly TimeSpan lifetime;
    private readonly TimeProvider time;
    private readonly Dictionary<string, RefreshGrant> grants;
    private readonly GroupSave saver;

    public RefreshTokens(string serverDirectory, TimeSpan lifetime, TimeProvider time, ILogger logger)
    {
        path = Path.Combine(serverDirectory, FileName);
        this.lifetime = lifetime;
        this.time = time;
        grants = Load(path, logger);
        saver = new GroupSave(Snapshot, text => OwnerOnlyFile.Write(path, text));
    }

    /// <summary>A new refresh token for the user, once the file holds it.</summary>
    public async Task<string> IssueAsync(string userId, CallerKind kind, string? phoneNumber)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        lock (gate)
        {
            grants[Hash(token)] = new RefreshGrant(userId, kind, phoneNumber, time.GetUtcNow() + lifetime);
        }

        await saver.SaveAsync().ConfigureAwait(false);
        return token;
    }

    /// <summary>Ends a token and hands back its grant once the file no longer holds it; null when it is unknown or expired.</summary>
    public async Task<RefreshGrant?> TakeAsync(string token)
    {
        RefreshGrant? grant;
        lock (gate)
        {
            if (!grants.Remove(Hash(token), out grant))
            {
                return null;
            }
        }

        await saver.SaveAsync().ConfigureAwait(false);
        return grant.ExpiresAt > time.GetUtcNow() ? grant : null;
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

    // What the file is to hold now, expired grants dropped; taken by the saver, never under the lock already.
    private string Snapshot()
    {
        lock (gate)
        {
            var now = time.GetUtcNow();
            foreach (var expired in grants.Where(g => g.Value.ExpiresAt <= now).Select(g => g.Key).ToList())
            {
                grants.Remove(expired);
            }

            return JsonSerializer.Serialize(grants);
        }
    }
}
