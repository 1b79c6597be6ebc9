using System.Text;

namespace Brainlo.App.Core;

/// <summary>
/// The reversible encoding of wallet details shared with the backend: the plain text plus a marker, as UTF-8,
/// in Base64. It hides nothing from anyone who knows the scheme; it only keeps the stored form stable.
/// </summary>
public sealed class Encrypter
{
    /// <summary>The marker's 14 middle characters when the settings give none.</summary>
    public const string DefaultMarkerCore = "BrainloWallet1";

    /// <summary>The marker's middle from the build settings; it must match every other reader and writer.</summary>
    /// <exception cref="ArgumentException">The middle is not 14 characters.</exception>
    public Encrypter(string markerCore = DefaultMarkerCore) => Marker = BuildMarker(markerCore);

    /// <summary>The marker in use: "&lt;|" + 14 characters + "|/&gt;".</summary>
    public string Marker { get; }

    public string EncodeString(string data) => Convert.ToBase64String(Encoding.UTF8.GetBytes(data + Marker));

    /// <summary>Throws <see cref="FormatException"/> on text that is not Base64.</summary>
    public string DecodeString(string data) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(data)).Replace(Marker, "", StringComparison.Ordinal);

    private static string BuildMarker(string core)
    {
        if (core.Length != 14)
        {
            throw new ArgumentException($"The wallet marker needs 14 middle characters, not {core.Length}.", nameof(core));
        }

        return "<|" + core + "|/>";
    }
}
