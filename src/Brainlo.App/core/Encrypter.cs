using Brainlo.Backend.Tree;

namespace Brainlo.App.Core;

/// <summary>
/// The reversible encoding of wallet details shared with the backend (the plain text plus a marker, as UTF-8,
/// in Base64), with the marker the build's settings give.
/// </summary>
public static class Encrypter
{
    /// <summary>The marker's 14 middle characters when the settings give none.</summary>
    public const string DefaultMarkerCore = WalletDetailEncoding.DefaultMarkerCore;

    private static WalletDetailEncoding encoding = WalletDetailEncoding.Default;

    /// <summary>The marker in use: "&lt;|" + 14 characters + "|/&gt;".</summary>
    public static string Marker => encoding.Marker;

    /// <summary>Sets the marker's middle from the build settings; it must match every other reader and writer.</summary>
    public static void Configure(string markerCore) => encoding = new WalletDetailEncoding(markerCore);

    public static string EncodeString(string data) => encoding.Encode(data);

    /// <summary>Throws <see cref="FormatException"/> on text that is not Base64.</summary>
    public static string DecodeString(string data) => encoding.Decode(data);
}
