using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Operator;

/// <summary>Turns a question's ad into the address players load: a web address as given, a storage path by asking storage.</summary>
public sealed class AdResolver(IFileStorage storage, ILogger logger)
{
    /// <summary>The "adType" of a video ad: anything other than "0" and "1" means video to the client.</summary>
    public const string VideoAdType = "2";

    /// <summary>The ad, or null when it has none or its file cannot be found (the question then runs without an ad).</summary>
    public async Task<ResolvedAd?> ResolveAsync(AdDefinition? ad)
    {
        if (ad is null || ad.DurationSeconds is not { } duration)
        {
            return null;
        }

        var (type, address) = string.IsNullOrWhiteSpace(ad.Picture) ? (VideoAdType, ad.Video!) : (QuestionTree.PictureAd, ad.Picture);
        if (HasScheme(address) && Uri.TryCreate(address, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https" or "file")
        {
            return new ResolvedAd(type, absolute.AbsoluteUri, duration);
        }

        try
        {
            var url = await storage.GetDownloadUrlAsync(address.TrimStart('/')).ConfigureAwait(false);
            return new ResolvedAd(type, url.AbsoluteUri, duration);
        }
        catch (Exception e) when (e is StorageObjectNotFoundException or ArgumentException or IOException)
        {
            logger.LogWarning("The ad at '{Address}' cannot be found in storage ({Reason}); that question runs without its ad.", address, e.Message);
            return null;
        }
    }

    // Only "scheme://" makes an address: on Unix a bare "/ads/x.png" would otherwise parse as an absolute file URI.
    private static bool HasScheme(string address)
    {
        var colon = address.IndexOf("://", StringComparison.Ordinal);
        return colon > 0 && char.IsAsciiLetter(address[0]) && address[..colon].All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');
    }
}
