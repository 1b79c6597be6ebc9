using Microsoft.AspNetCore.Http.Features;

namespace Brainlo.Server.Hosting;

/// <summary>Body limits per route, set before the body is read so a larger one is refused unread.</summary>
internal static class RequestBodies
{
    /// <summary>A player's database write: a profile record or a game entry is far smaller.</summary>
    public const long PlayerWriteBytes = 16 * 1024;

    /// <summary>An operator's database write: a game with its questions, or the results of a large game.</summary>
    public const long OperatorWriteBytes = 32L * 1024 * 1024;

    /// <summary>Sign-in requests: a number, a code, a token.</summary>
    public const long AuthBytes = 4 * 1024;

    /// <summary>The operator's published configuration: a few values.</summary>
    public const long ConfigBytes = 64 * 1024;

    /// <summary>A batch of analytics events.</summary>
    public const long AnalyticsBytes = 64 * 1024;

    /// <summary>A player's picture: the download limit of the app.</summary>
    public const long PictureBytes = Backend.Tree.StorageTree.MaxDownloadBytes;

    /// <summary>An operator's upload: prize pictures and ad videos.</summary>
    public const long OperatorUploadBytes = 256L * 1024 * 1024;

    /// <summary>Limits this request's body; false when the body is already being read.</summary>
    public static bool Limit(HttpContext context, long maxBytes)
    {
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is null || feature.IsReadOnly)
        {
            return false;
        }

        feature.MaxRequestBodySize = maxBytes;
        return true;
    }

    /// <summary>True for the error Kestrel raises when a body passes its limit.</summary>
    public static bool IsTooLarge(Exception error) =>
        error is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge };

    public static IResult TooLarge(long maxBytes) =>
        ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, $"The body is larger than the {maxBytes} bytes this request takes.");
}
