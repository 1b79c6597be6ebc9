using System.Security.Cryptography;
using System.Text;
using Brainlo.Server.Hosting;

namespace Brainlo.Server.Auth;

/// <summary>
/// The operator's secret: made at first start, shown once, and kept in the settings file only as its hash, so
/// neither the file nor a log gives it away.
/// </summary>
internal sealed class OperatorToken
{
    private readonly byte[] hash;

    private OperatorToken(byte[] hash) => this.hash = hash;

    /// <summary>
    /// The token's check from the settings, making a token when there is none; <paramref name="created"/> is the
    /// new token, to be shown once, or null.
    /// </summary>
    public static OperatorToken LoadOrCreate(string settingsPath, ref ServerSettings settings, out string? created)
    {
        created = null;
        if (settings.OperatorTokenSha256 is { Length: > 0 } stored)
        {
            try
            {
                return new OperatorToken(Convert.FromHexString(stored));
            }
            catch (FormatException e)
            {
                throw new InvalidDataException($"The operatorTokenSha256 in {settingsPath} is not hexadecimal; remove it to make a new operator token.", e);
            }
        }

        created = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var digest = Digest(created);
        settings = settings with { OperatorTokenSha256 = Convert.ToHexString(digest) };
        settings.Save(settingsPath);
        return new OperatorToken(digest);
    }

    public bool Matches(string? token) => token is { Length: > 0 } && CryptographicOperations.FixedTimeEquals(Digest(token), hash);

    private static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
