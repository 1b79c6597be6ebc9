using Brainlo.Backend;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Show.Crowd;
using Brainlo.Show.Definition;
using Brainlo.Show.Operator;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Demo;

/// <summary>Our own demo show: a prize-to-all game, a top-3 game with prize pictures and a private game, on repeat.</summary>
public static class DemoShow
{
    /// <summary>The password of the demo's private game, for the launch screen's notes.</summary>
    public const string PrivateGamePassword = "brainlo";

    /// <summary>Key of the prize-to-all game.</summary>
    public const string PrizeToAllGameKey = "evening-quiz";

    /// <summary>Key of the top-3 game.</summary>
    public const string TopThreeGameKey = "top-three-challenge";

    /// <summary>Key of the private game.</summary>
    public const string PrivateGameKey = "private-room";

    /// <summary>Storage path of the picture ad, uploaded by <see cref="PublishAssetsAsync"/>.</summary>
    public const string PictureAdPath = "ads/demo-ad.png";

    /// <summary>Storage path of the video ad; the app generates the video and uploads it there.</summary>
    public const string VideoAdPath = "ads/demo-ad.mp4";

    /// <summary>The wait from the app's start to the first game that the app uses by default.</summary>
    public static readonly TimeSpan DefaultFirstGameDelay = TimeSpan.FromSeconds(120);

    /// <summary>The wait from the end of one game to the next.</summary>
    public static readonly TimeSpan DefaultGap = TimeSpan.FromMinutes(3);

    /// <summary>The prize pictures, by file name in the storage folder "prize".</summary>
    public static IReadOnlyDictionary<string, Func<byte[]>> PrizePictures { get; } = new Dictionary<string, Func<byte[]>>
    {
        ["trophy.png"] = DemoPictures.Trophy,
        ["phone.png"] = DemoPictures.Phone,
        ["gift-box.png"] = DemoPictures.GiftBox,
    };

    /// <summary>The show with its first game live at <paramref name="start"/> + <paramref name="firstGameDelay"/>, then one game every <paramref name="gap"/> after the previous ends, forever.</summary>
    public static ShowDefinition Create(DateTimeOffset start, TimeSpan firstGameDelay, TimeSpan gap)
    {
        var show = Definition(firstGameDelay, gap);
        var games = show.Games!.ToArray();
        games[0] = games[0] with { DelaySeconds = null, StartTime = start + firstGameDelay };
        return show with { Games = games };
    }

    /// <summary>The show with every start given as a delay, as in the demo-show.json copy.</summary>
    public static ShowDefinition Definition(TimeSpan firstGameDelay, TimeSpan gap)
    {
        var pictureAd = new AdDefinition { Picture = PictureAdPath, DurationSeconds = 5 };
        var videoAd = new AdDefinition { Video = VideoAdPath, DurationSeconds = 5 };
        GameDefinition common = new()
        {
            Production = true,
            TotalPoints = 30,
            ThresholdPoints = 18,
            QuestionSeconds = 10,
            RevealSeconds = 5,
            ResultsSeconds = 30,
            DelaySeconds = gap.TotalSeconds,
        };
        return new ShowDefinition
        {
            TimeZone = ShowDefinition.DefaultTimeZone,
            Repeat = true,
            RepeatDelaySeconds = gap.TotalSeconds,
            Games =
            [
                common with
                {
                    Key = PrizeToAllGameKey,
                    DistributionType = GameImmutableDataTree.PrizeToAll,
                    PrizeAmount = 500,
                    PrizeImage = "gift-box.png",
                    DelaySeconds = firstGameDelay.TotalSeconds,
                    Questions = DemoQuestions.Evening(pictureAd),
                },
                common with
                {
                    Key = TopThreeGameKey,
                    DistributionType = GameImmutableDataTree.TopThree,
                    Prizes =
                    [
                        new PrizeDefinition { Name = "Golden Trophy and Rs. 5,000", Money = 5000, Image = "trophy.png" },
                        new PrizeDefinition { Name = "Smartphone", Money = 3000, Image = "phone.png" },
                        new PrizeDefinition { Name = "Gift Box", Money = 1000, Image = "gift-box.png" },
                    ],
                    Questions = DemoQuestions.TopThree(videoAd),
                },
                common with
                {
                    Key = PrivateGameKey,
                    DistributionType = GameImmutableDataTree.PrizeToAll,
                    PrizeAmount = 1000,
                    Password = PrivateGamePassword,
                    Questions = DemoQuestions.PrivateRoom(),
                },
            ],
        };
    }

    /// <summary>Draws the prize pictures and the picture ad and uploads them to storage.</summary>
    public static async Task PublishAssetsAsync(IFileStorage storage, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(storage);
        foreach (var (name, draw) in PrizePictures)
        {
            await UploadAsync(storage, draw(), StorageTree.PrizeImagePath(name), cancellationToken).ConfigureAwait(false);
        }

        await UploadAsync(storage, DemoPictures.AdBanner(), PictureAdPath, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Publishes the pictures and runs the demo until cancelled, the first game <paramref name="firstGameDelay"/>
    /// from now, with <paramref name="crowd"/> playing and each game reminded through <paramref name="reminders"/>.
    /// </summary>
    public static async Task RunAsync(IRealtimeDatabase database, IFileStorage storage, TimeProvider time, ILogger logger, TimeSpan firstGameDelay, CrowdOptions crowd,
        CancellationToken cancellationToken, ITopicPublisher? reminders = null)
    {
        ArgumentNullException.ThrowIfNull(time);
        await PublishAssetsAsync(storage, cancellationToken).ConfigureAwait(false);
        var show = Create(time.GetUtcNow(), firstGameDelay, DefaultGap);
        await new ShowRunner(database, storage, time, logger, crowd, reminders).RunAsync(show, cancellationToken).ConfigureAwait(false);
    }

    private static async Task UploadAsync(IFileStorage storage, byte[] png, string storagePath, CancellationToken cancellationToken)
    {
        var file = Path.Combine(Path.GetTempPath(), "brainlo-show-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            await File.WriteAllBytesAsync(file, png, cancellationToken).ConfigureAwait(false);
            await storage.PutFileAsync(file, storagePath).ConfigureAwait(false);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
