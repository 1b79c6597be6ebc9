/*
 * Shows what the next game pays: a panel for a prize to all or for the top three, a balance or
 * wins figure, and a pot listing each prize with its picture. ManagePrizeRelatedUIDisplay takes
 * one update, picks the panel and passes a prize table on to PopulatePrizePot, which clones a row
 * per prize and starts its picture download. Downloads finish on their own and return to the scene
 * through its dispatcher, so the pot counts as loaded before its pictures arrive. Separately, the
 * published distribution type can set panel and figure once.
 */
using System.Globalization;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Brainlo.Engine.Imaging;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Home;

/// <summary>The prize side of the home screen: prize panels, header figure, prize pot and prize pictures.</summary>
public sealed partial class HomeScreen
{
    /// <summary>The larger side of a prize picture as shown.</summary>
    public const int PrizePictureMaxSide = 512;

    /// <summary>
    /// Index 0 is the prize-to-all panel and index 1 the top-three panel; ShowPair relies on this
    /// order.
    /// </summary>
    public List<Element> prizeTypes = [];
    /// <summary>
    /// Index 0 is the balance figure and index 1 the wins figure.
    /// </summary>
    public List<Element> balancePrizeToDisplay = [];
    public Element prizePotContentGroup = null!;
    public Element prizeInPotPrefab = null!;
    public Element noPrizePotMessageObj = null!;
    /// <summary>
    /// The table from the latest update; null when that game pays a prize to all.
    /// </summary>
    public Dictionary<int, GamePrize>? localTemoGamePrize;
    public HomePrizeDisplayState homePrizeDisplay;
    public CurrentPrizeType currentPrizeType;
    private bool remoteDisplayApplied;

    public HomePrizeDisplayState GetCurrHomePrizeDisplayState() => homePrizeDisplay;

    public CurrentPrizeType GetCurrentPrizeType() => currentPrizeType;

    public Dictionary<int, GamePrize>? GetGamePrizesDictionary() => localTemoGamePrize;

    /// <summary>
    /// None matches neither comparison, so it hides both panels.
    /// </summary>
    public void UpdateCurrentPrizeType(CurrentPrizeType type)
    {
        currentPrizeType = type;
        ShowPair(prizeTypes, type == CurrentPrizeType.ToAll, type == CurrentPrizeType.Top3);
    }

    public void UpdateBalanceWinsDisplayState(HomePrizeDisplayState state)
    {
        homePrizeDisplay = state;
        ShowPair(balancePrizeToDisplay, state == HomePrizeDisplayState.Balance, state == HomePrizeDisplayState.Wins);
    }

    /// <summary>Chooses the prize panel and the private-game notice for one update, then builds the prize pot.</summary>
    public void ManagePrizeRelatedUIDisplay(bool isPasswordProtected, int remainingTime, string dateText, Dictionary<int, GamePrize>? gamePrizes)
    {
        // The presence of a table alone decides the kind; the distribution type is not consulted
        // here.
        var kind = gamePrizes is not null ? CurrentPrizeType.Top3 : CurrentPrizeType.ToAll;
        localTemoGamePrize = gamePrizes;
        // A protected game at 0 remaining time with no active private room hides both panels and
        // shows the notice; with the room active, the panel shows and the notice goes. A protected
        // game with 30 remaining and no active room enters neither branch, so panel and notice
        // keep their state.
        if (isPasswordProtected && remainingTime == 0)
        {
            UpdateCurrentPrizeType(isPrivateRoomActive ? kind : CurrentPrizeType.None);
            PrivateGameText.SetActive(!isPrivateRoomActive);
        }
        else if (isPrivateRoomActive || !isPasswordProtected)
        {
            UpdateCurrentPrizeType(kind);
            PrivateGameText.SetActive(false);
        }

        if (gamePrizes is not null)
        {
            PopulatePrizePot(dateText, gamePrizes);
        }
        else
        {
            prizePotLoaded = true;
        }
    }

    /// <summary>Rebuilds the prize pot only for a game not shown yet, told apart by its date text.</summary>
    public void PopulatePrizePot(string dateText, Dictionary<int, GamePrize> gamePrizes)
    {
        noPrizePotMessageObj.SetActive(false);
        // timeText must still hold the previous date here: a caller that wrote dateText into it
        // first would make the two equal and keep the old rows.
        if (timeText.Value != dateText)
        {
            ClearPrizePotList();
            // Ranks follow the enumeration, not the keys: a table with keys 0, 1 and 2 shows 1, 2
            // and 3.
            var position = 1;
            foreach (var prize in gamePrizes.Values)
            {
                var row = Element.Instantiate(prizeInPotPrefab, prizePotContentGroup);
                row.RectTransform.LocalScale = Vector3.One;
                row.SetActive(true);
                var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
                // The row template needs at least two texts, the rank first and the name second in
                // the order they are found.
                texts[0].Value = position.ToString(CultureInfo.InvariantCulture);
                texts[1].Value = prize.GetPrizeName();
                if (prize.GetPrizeImage().Length > 0 && row.TryFind("PictureFrame/Picture")?.GetComponent<Image>() is { } picture)
                {
                    LoadPrizeImage(picture, prize.GetPrizeImage());
                }

                position++;
            }
        }

        // Set even when the rows were kept, since the pot is ready either way.
        prizePotLoaded = true;
    }

    public void ClearPrizePotList() => ClearDataManager.DestroyRows(prizePotContentGroup);

    /// <summary>Downloads a prize picture from the "prize" folder and shows it; any failure leaves the image as it was.</summary>
    public void LoadPrizeImage(Image image, string imgName)
    {
        string path;
        try
        {
            // A name that cannot form a storage path ends here, before any download starts.
            path = StorageTree.PrizeImagePath(imgName);
        }
        catch (ArgumentException error)
        {
            Scene.LoggerFactory.CreateLogger(nameof(HomeScreen)).LogWarning(error, "A prize picture name was refused");
            return;
        }

        // Dispatcher and logger are fetched before the download starts, so the background part
        // need not touch the scene.
        var dispatcher = Scene.Dispatcher;
        var logger = Scene.LoggerFactory.CreateLogger(nameof(HomeScreen));
        _ = DownloadPrizeImageAsync(referenceManager.services.Storage, path, image, dispatcher, logger);
    }

    private static async Task DownloadPrizeImageAsync(Backend.IFileStorage storage, string path, Image image, Dispatcher dispatcher, ILogger logger)
    {
        try
        {
            var bytes = await storage.GetBytesAsync(path, StorageTree.MaxDownloadBytes).ConfigureAwait(false);
            var texture = ImageDecoder.Decode(bytes, PrizePictureMaxSide);
            // After ConfigureAwait(false) this code may run on a pool thread, so the sprite change
            // is posted to the dispatcher.
            dispatcher.Post(() =>
            {
                // The row may have been cleared while its picture was downloading.
                if (!image.Element.IsDestroyed)
                {
                    image.Sprite = Sprite.FromTexture(texture);
                }
            });
        }
        catch (Exception error) when (error is IOException or ImageFormatException or Backend.StorageObjectNotFoundException
            or Backend.StorageSizeLimitExceededException or ArgumentException or UnauthorizedAccessException or OperationCanceledException)
        {
            logger.LogInformation(error, "The prize picture {Path} could not be shown", path);
        }
    }

    public void PrizePotButtonTapped()
    {
        // Only a tap with exactly one finger opens the popup; zero or several touches do nothing.
        if (Input.TouchCount == 1)
        {
            StartRoutine(After(0.1f, referenceManager.menuManager.ShowPrizePotPopUp));
        }
    }

    /// <summary>Once per run: the published distribution type picks the prize panel and the header figure.</summary>
    private void ApplyRemoteDistributionType()
    {
        if (remoteDisplayApplied)
        {
            return;
        }

        // Set before the read, so an unreadable value is not tried again and leaves the display as
        // it is.
        remoteDisplayApplied = true;
        int type;
        try
        {
            type = new Account.RemoteConfigHelper { referenceManager = referenceManager }.GetDistributionType();
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            return;
        }

        // Type 1 pairs the top-three panel with wins and type 0 the prize-to-all panel with the
        // balance; another number, such as 2, changes nothing.
        if (type == 1)
        {
            UpdateCurrentPrizeType(CurrentPrizeType.Top3);
            UpdateBalanceWinsDisplayState(HomePrizeDisplayState.Wins);
        }
        else if (type == 0)
        {
            UpdateCurrentPrizeType(CurrentPrizeType.ToAll);
            UpdateBalanceWinsDisplayState(HomePrizeDisplayState.Balance);
        }
    }

    private static void ShowPair(List<Element> pair, bool first, bool second)
    {
        // With fewer than two elements nothing is switched, though the callers have already
        // recorded the new state.
        if (pair.Count >= 2)
        {
            pair[0].SetActive(first);
            pair[1].SetActive(second);
        }
    }
}
