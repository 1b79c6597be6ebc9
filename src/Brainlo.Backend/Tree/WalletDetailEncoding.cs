using System.Text;

namespace Brainlo.Backend.Tree;

/// <summary>
/// The reversible encoding of the wallet account number and the identity number in users/{userId}/payvoraInfo:
/// the plain text plus a marker, as UTF-8, in Base64. The app writes it and the operator reads it; it hides
/// nothing from anyone who knows the scheme, it only keeps the stored form stable.
/// </summary>
public sealed class WalletDetailEncoding
{
    /// <summary>The marker's middle characters when the build's settings give none.</summary>
    public const string DefaultMarkerCore = "BrainloWallet1";

    /// <summary>How many characters the marker's middle has.</summary>
    public const int MarkerCoreLength = 14;

    private const string MarkerStart = "<|";
    private const string MarkerEnd = "|/>";

    /// <summary>An encoding with the marker "&lt;|" + <paramref name="markerCore"/> + "|/&gt;".</summary>
    /// <exception cref="ArgumentException">The middle is not <see cref="MarkerCoreLength"/> characters.</exception>
    public WalletDetailEncoding(string markerCore)
    {
        ArgumentNullException.ThrowIfNull(markerCore);
        if (markerCore.Length != MarkerCoreLength)
        {
            throw new ArgumentException($"The wallet marker needs {MarkerCoreLength} middle characters, not {markerCore.Length}.", nameof(markerCore));
        }

        Marker = MarkerStart + markerCore + MarkerEnd;
    }

    /// <summary>The encoding with the default marker.</summary>
    public static WalletDetailEncoding Default { get; } = new(DefaultMarkerCore);

    /// <summary>The marker appended before encoding and removed after decoding.</summary>
    public string Marker { get; }

    public string Encode(string data) => Convert.ToBase64String(Encoding.UTF8.GetBytes(data + Marker));

    /// <summary>The plain text, with every occurrence of the marker removed.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    public string Decode(string data) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(data)).Replace(Marker, "", StringComparison.Ordinal);
}
