using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Auth;

/// <summary>The users and the kept sign-in of <see cref="EmbeddedAuth"/>, one JSON file written atomically.</summary>
internal sealed class AuthStore
{
    private readonly string path;
    private readonly ILogger? logger;
    private readonly TimeProvider time;

    public AuthStore(string path, ILogger? logger, TimeProvider time)
    {
        this.path = path;
        this.logger = logger;
        this.time = time;
    }

    /// <summary>Where a damaged file found by <see cref="Load"/> was kept aside; null when there was none.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public AuthState Load()
    {
        if (!File.Exists(path))
        {
            return new AuthState();
        }

        try
        {
            return Usable(JsonSerializer.Deserialize(File.ReadAllText(path), AuthJsonContext.Default.AuthState));
        }
        catch (JsonException error)
        {
            // A damaged file costs the kept sign-in, never the start of the app, and is kept for a look rather than replaced.
            KeepAside(error);
            return new AuthState();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger?.LogWarning(error, "The sign-in file {Path} could not be read; starting signed out", path);
            return new AuthState();
        }
    }

    private void KeepAside(JsonException damage)
    {
        try
        {
            DamagedFileKeptAs = DamagedFile.KeepAside(path, time.GetUtcNow());
            logger?.LogWarning(damage, "The sign-in file {Path} is damaged; it was kept as {KeptAs} and the app starts signed out", path, DamagedFileKeptAs);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger?.LogWarning(error, "The damaged sign-in file {Path} could not be kept aside; starting signed out", path);
        }
    }

    // Well-formed JSON may still hold nulls where users belong; what cannot be used is dropped, not trusted.
    private AuthState Usable(AuthState? state)
    {
        var users = new Dictionary<string, StoredUser>(StringComparer.Ordinal);
        foreach (var (id, user) in state?.Users ?? [])
        {
            if (user is not null)
            {
                users[id] = user;
            }
        }

        var current = state?.CurrentUserId;
        if (current is not null && !users.ContainsKey(current))
        {
            logger?.LogWarning("The sign-in file {Path} names a user it does not hold; starting signed out", path);
            current = null;
        }

        var codesSent = new Dictionary<string, List<DateTimeOffset>>(StringComparer.Ordinal);
        foreach (var (numberId, times) in state?.CodesSent ?? [])
        {
            if (times is not null)
            {
                codesSent[numberId] = times;
            }
        }

        return new AuthState { Users = users, CurrentUserId = current, CodesSent = codesSent };
    }

    public static string Serialize(AuthState state) => JsonSerializer.Serialize(state, AuthJsonContext.Default.AuthState);

    /// <summary>Replaces the file with <paramref name="text"/> atomically; a failure is logged, the state kept in memory.</summary>
    public void Write(string text)
    {
        try
        {
            // It holds phone numbers.
            OwnerOnlyFile.Write(path, text);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger?.LogWarning(error, "The sign-in file {Path} could not be written", path);
        }
    }
}

/// <summary>What the sign-in file holds.</summary>
internal sealed class AuthState
{
    public Dictionary<string, StoredUser> Users { get; set; } = new(StringComparer.Ordinal);

    public string? CurrentUserId { get; set; }

    /// <summary>When codes were sent in the last hour, by the user id of the number they went to.</summary>
    public Dictionary<string, List<DateTimeOffset>> CodesSent { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>One known user.</summary>
internal sealed class StoredUser
{
    public bool IsAnonymous { get; set; }

    public string? PhoneNumber { get; set; }
}

[JsonSerializable(typeof(AuthState))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class AuthJsonContext : JsonSerializerContext
{
}
