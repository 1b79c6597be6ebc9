namespace Brainlo.Server.Hosting;

/// <summary>A PKCS #12 certificate file for HTTPS.</summary>
internal sealed record CertificateSettings
{
    public string? Path { get; init; }

    public string? Password { get; init; }
}
