using System.Security.Cryptography;
using Brainlo.Backend;
using Microsoft.IdentityModel.Tokens;

namespace Brainlo.Server.Auth;

/// <summary>The key access tokens are signed with: made at first start and kept in the data folder, never built in.</summary>
internal static class SigningKey
{
    public const string FileName = "signing-key";
    private const int KeyBytes = 64;

    /// <summary>Loads the key, making and saving one when there is none.</summary>
    /// <exception cref="InvalidDataException">The key file is damaged; it is left as it is.</exception>
    public static SymmetricSecurityKey LoadOrCreate(string serverDirectory)
    {
        var path = Path.Combine(serverDirectory, FileName);
        if (!File.Exists(path))
        {
            OwnerOnlyFile.Write(path, Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)));
        }

        return Load(serverDirectory);
    }

    /// <summary>Loads the key another server made: an edge signs with its primary's key and never makes one.</summary>
    /// <exception cref="InvalidDataException">There is no key file, or it is damaged.</exception>
    public static SymmetricSecurityKey Load(string serverDirectory)
    {
        var path = Path.Combine(serverDirectory, FileName);
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"There is no signing key at {path}. An edge checks sign-ins with its primary's key: copy the primary's server/{FileName} there, readable by its owner only.");
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"The signing key {path} is damaged. Move it away to make a new one (every sign-in then ends).", e);
        }

        if (bytes.Length < 32)
        {
            throw new InvalidDataException($"The signing key {path} is too short. Move it away to make a new one (every sign-in then ends).");
        }

        OwnerOnlyFile.Restrict(path);
        return new SymmetricSecurityKey(bytes) { KeyId = "brainlo-1" };
    }
}
