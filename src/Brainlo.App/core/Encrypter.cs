using Brainlo.Backend.Tree;

namespace Brainlo.App.Core;

/// <summary>
/// The reversible encoding of wallet details shared with the backend (the plain text plus a marker, as UTF-8,
/// in Base64), with the marker the build's settings give. Each app has its own.
/// </summary>
public sealed class Encrypter
{
    /// <summary>The marker's 14 middle characters when the settings give none.</summary>
    public const string DefaultMarkerCore = WalletDetailEncoding.DefaultMarkerCore;

    private readonly WalletDetailEncoding encoding;

    /// <summary>The marker's middle from the build settings; it must match every other reader and writer.</summary>
    /// <exception cref="ArgumentException">The middle is not 14 characters.</exception>
    public Encrypter(string markerCore = DefaultMarkerCore) => encoding = new WalletDetailEncoding(markerCore);

    /// <summary>The marker in use: "&lt;|" + 14 characters + "|/&gt;".</summary>
    public string Marker => encoding.Marker;

    public string EncodeString(string data) => encoding.Encode(data);

    /// <summary>Throws <see cref="FormatException"/> on text that is not Base64.</summary>
    public string DecodeString(string data) => encoding.Decode(data);
}
