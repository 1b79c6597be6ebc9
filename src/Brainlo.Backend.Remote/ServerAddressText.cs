namespace Brainlo.Backend.Remote;

/// <summary>
/// A backend's addresses as typed on a command line: one http or https address, or several (the edge servers of one
/// cluster) separated by commas, the option given once or repeated.
/// </summary>
public static class ServerAddressText
{
    /// <summary>The addresses in <paramref name="given"/>; null when one is not an address, <paramref name="fault"/> saying which.</summary>
    public static IReadOnlyList<Uri>? Parse(IEnumerable<string> given, string option, out string? fault)
    {
        ArgumentNullException.ThrowIfNull(given);
        var addresses = new List<Uri>();
        foreach (var text in given.SelectMany(g => g.Split(',', StringSplitOptions.TrimEntries)))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            {
                fault = $"{option} needs an address like http://HOST:PORT, or several separated by commas; '{text}' is not one.";
                return null;
            }

            addresses.Add(address);
        }

        fault = null;
        return addresses;
    }
}
