using System.Text.Json;
using System.Text.Json.Serialization;
using Brainlo.Backend;

namespace Brainlo.Server.Hosting;

/// <summary>
/// The server's settings file, <c>{data}/server-settings.json</c>: the operator token's hash (the token itself is
/// shown once, when it is made), the SMS gateway, the HTTPS certificate and the limits.
/// </summary>
internal sealed record ServerSettings
{
    public const string FileName = "server-settings.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>SHA-256 of the operator token, in hexadecimal.</summary>
    public string? OperatorTokenSha256 { get; init; }

    /// <summary>Where codes are sent when no outbox file is given.</summary>
    public SmsGatewaySettings? SmsGateway { get; init; }

    /// <summary>The certificate served for https:// addresses.</summary>
    public CertificateSettings? Certificate { get; init; }

    public int AccessTokenMinutes { get; init; } = 15;

    public int RefreshTokenDays { get; init; } = 30;

    /// <summary>Code requests one client address may make per hour.</summary>
    public int CodeRequestsPerAddressPerHour { get; init; } = 20;

    /// <summary>Sign-in requests of other kinds one client address may make per minute.</summary>
    public int SignInRequestsPerAddressPerMinute { get; init; } = 60;

    /// <summary>Analytics batches one client address may send per minute (they may come before any sign-in).</summary>
    public int AnalyticsRequestsPerAddressPerMinute { get; init; } = 120;

    /// <exception cref="InvalidDataException">The file is not a settings object.</exception>
    public static ServerSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new ServerSettings();
        }

        try
        {
            return JsonSerializer.Deserialize<ServerSettings>(File.ReadAllText(path), Json) ?? new ServerSettings();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The settings file {path} is not valid: {e.Message}", e);
        }
    }

    public void Save(string path) => OwnerOnlyFile.Write(path, JsonSerializer.Serialize(this, Json));
}
