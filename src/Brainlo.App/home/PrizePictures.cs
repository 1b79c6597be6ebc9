using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Home;

/// <summary>The prize pictures of the prize pot and the prizes won: downloaded from the "prize" folder and shown.</summary>
public sealed class PrizePictures(IFileStorage storage, Dispatcher dispatcher, ILogger logger)
{
    /// <summary>The larger side of a prize picture as shown.</summary>
    public const int PrizePictureMaxSide = 512;

    /// <summary>Downloads a prize picture and shows it; any failure leaves the image as it was.</summary>
    public void LoadPrizeImage(Image image, string imgName)
    {
        string path;
        try
        {
            path = StorageTree.PrizeImagePath(imgName);
        }
        catch (ArgumentException error)
        {
            logger.LogWarning(error, "A prize picture name was refused");
            return;
        }

        _ = DownloadPrizeImageAsync(path, image);
    }

    private async Task DownloadPrizeImageAsync(string path, Image image)
    {
        try
        {
            var bytes = await storage.GetBytesAsync(path, StorageTree.MaxDownloadBytes).ConfigureAwait(false);
            var texture = ImageDecoder.Decode(bytes, PrizePictureMaxSide);
            dispatcher.Post(() =>
            {
                if (!image.Element.IsDestroyed)
                {
                    image.Sprite = Sprite.FromTexture(texture);
                }
            });
        }
        catch (Exception error) when (error is IOException or ImageFormatException or StorageObjectNotFoundException
            or StorageSizeLimitExceededException or ArgumentException or UnauthorizedAccessException or OperationCanceledException)
        {
            logger.LogInformation(error, "The prize picture {Path} could not be shown", path);
        }
    }
}
