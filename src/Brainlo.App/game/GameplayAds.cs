using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Backend.Web;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Game;

/// <summary>
/// The ad breaks of the live game: a picture or a video attached to the current question, shown while the
/// operator holds the break, and the countdown of the break's seconds.
/// </summary>
public sealed class GameplayAds : Component
{
    /// <summary>The ad picture is decoded to at most this many pixels on its larger side.</summary>
    public const int PictureMaxSide = 1024;

    /// <summary>The overlay holding the picture, the video and the wait indicator.</summary>
    public required Element adPanel { get; init; }

    public required Image adImage { get; init; }
    public required Element adVideo { get; init; }
    public required VideoPlayer adVideoPlayer { get; init; }
    public required Element waitingforAd { get; init; }
    public required Text adCounterText { get; init; }

    /// <summary>Where the operator keeps the ads.</summary>
    public required IFileStorage storage { get; init; }

    /// <summary>Downloads ads the operator publishes by web address.</summary>
    public required IWebClient web { get; init; }

    public required MusicManager musicManager { get; init; }
    public bool adCountDownStarted;
    public bool isShowingAd;

    // Each ad shown or ended moves this on, so a download finishing after its ad ended shows nothing.
    private int adGeneration;
    private string preparedSource = "";
    private RoutineHandle? countdown;
    private RoutineHandle? videoWait;

    // Set while a video ad of this component keeps the music muted, so whatever ends the break gives it back.
    private bool mutedMusic;

    /// <summary>A visit starts with no ad and no countdown.</summary>
    public void PrepareForVisit()
    {
        EndAd();
        StopRoutine(countdown);
        countdown = null;
        adCountDownStarted = false;
        adCounterText.Value = "";
        waitingforAd.SetActive(false);
        UnmuteMusic();
    }

    /// <summary>Points the video player at a new question's ad so it can begin at once.</summary>
    public void PrepareAd(Dictionary<string, string> ad)
    {
        if (ad.GetValueOrDefault(QuestionTree.AdType, QuestionTree.NoAd) is QuestionTree.NoAd or QuestionTree.PictureAd)
        {
            return;
        }

        if (ad.GetValueOrDefault(QuestionTree.AdSource) is { Length: > 0 } source)
        {
            PrepareVideo(source);
        }
    }

    public void HideAdWait() => waitingforAd.SetActive(false);

    /// <summary>The break's countdown, and the ad shown or ended as the operator says.</summary>
    public void SetAd(bool adStatus, int adCountDown, Dictionary<string, string>? ad)
    {
        if (adCountDown > 0 && !adCountDownStarted)
        {
            adCountDownStarted = true;
            countdown = StartRoutine(CountDown(adCountDown));
        }

        if (!adStatus)
        {
            EndAd();
            return;
        }

        if (isShowingAd || ad?.GetValueOrDefault(QuestionTree.AdSource) is not { Length: > 0 } source)
        {
            return;
        }

        adPanel.SetActive(true);
        waitingforAd.SetActive(true);
        var generation = ++adGeneration;
        if (ad.GetValueOrDefault(QuestionTree.AdType) == QuestionTree.PictureAd)
        {
            adImage.Element.SetActive(true);
            _ = DownloadPictureAsync(source, generation);
        }
        else
        {
            adVideo.SetActive(true);
            musicManager.MuteAudioListner(true);
            mutedMusic = true;
            PrepareVideo(source);
            videoWait = StartRoutine(PlayWhenPrepared());
        }

        isShowingAd = true;
    }

    // The countdown's routine dies with this component, so leaving mid-break would keep the music muted for good;
    // and a video lookup finishing after leaving must not point the player at its ad.
    protected override void OnDisable()
    {
        UnmuteMusic();
        preparedSource = "";
        adVideoPlayer.Stop();
    }

    private void EndAd()
    {
        adGeneration++;
        StopRoutine(videoWait);
        videoWait = null;
        adImage.Sprite = null;
        adImage.Element.SetActive(false);
        adVideoPlayer.Stop();
        preparedSource = "";
        adVideo.SetActive(false);
        adPanel.SetActive(false);
        isShowingAd = false;

        // A running countdown unmutes when it ends; without one nothing else would.
        if (!adCountDownStarted)
        {
            UnmuteMusic();
        }
    }

    private void UnmuteMusic()
    {
        if (mutedMusic)
        {
            mutedMusic = false;
            musicManager.MuteAudioListner(false);
        }
    }

    private IEnumerator<Wait> CountDown(int seconds)
    {
        for (var left = seconds; left >= 1; left--)
        {
            adCounterText.Value = ConversionHelper.IntToString(left) + "s";
            yield return Wait.Seconds(1);
        }

        adCounterText.Value = "";
        mutedMusic = false;
        musicManager.MuteAudioListner(false);
        adCountDownStarted = false;
    }

    // A video that never prepares leaves the indicator up until the next question hides it.
    private IEnumerator<Wait> PlayWhenPrepared()
    {
        yield return Wait.Until(() => adVideoPlayer.IsPrepared);
        waitingforAd.SetActive(false);
        adVideoPlayer.Play();
    }

    private void PrepareVideo(string source)
    {
        if (source == preparedSource)
        {
            return;
        }

        preparedSource = source;
        var dispatcher = Scene.Dispatcher;
        var logger = Scene.LoggerFactory.CreateLogger(nameof(GameplayAds));
        _ = ResolveAsync();

        async Task ResolveAsync()
        {
            try
            {
                var address = await AdSource.VideoAddressAsync(storage, source).ConfigureAwait(false);
                dispatcher.Post(() =>
                {
                    if (preparedSource == source)
                    {
                        adVideoPlayer.Stop();
                        adVideoPlayer.Url = address;
                        adVideoPlayer.Prepare();
                    }
                });
            }
            catch (Exception error) when (error is IOException or ArgumentException or UnauthorizedAccessException or OperationCanceledException)
            {
                logger.LogInformation(error, "The video ad {Source} could not be found", source);
            }
        }
    }

    private async Task DownloadPictureAsync(string source, int generation)
    {
        var dispatcher = Scene.Dispatcher;
        var logger = Scene.LoggerFactory.CreateLogger(nameof(GameplayAds));
        Texture? texture = null;
        try
        {
            var bytes = await AdSource.ReadAsync(storage, web, source, StorageTree.MaxDownloadBytes).ConfigureAwait(false);
            texture = ImageDecoder.Decode(bytes, PictureMaxSide);
        }
        catch (Exception error) when (error is IOException or ImageFormatException or ArgumentException
            or UnauthorizedAccessException or OperationCanceledException or UriFormatException)
        {
            logger.LogInformation(error, "The picture ad {Source} could not be shown", source);
        }

        dispatcher.Post(() =>
        {
            if (generation != adGeneration)
            {
                return;
            }

            waitingforAd.SetActive(false);
            if (texture is not null)
            {
                adImage.Sprite = Sprite.FromTexture(texture);
            }
        });
    }
}
