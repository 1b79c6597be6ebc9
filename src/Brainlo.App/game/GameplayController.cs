/*
 * Turns snapshots of the live game into screen updates, sending only what differs from the values
 * last sent. OnScreenShown resets the state and subscribes; each snapshot then goes through
 * HandleCurrentGameChanges to ReadSnapshot, which fills the game record, and on to UpdateUI, which
 * compares that record with the public fields. The first usable snapshot of a visit also points
 * the player's entry and reads or creates it. A change in the results flags starts a separate
 * leaderboard query, whose answer returns through the scene's dispatcher and an event.
 * OnScreenHidden must follow each OnScreenShown to end the subscription.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Game;

/// <summary>
/// Follows the live game for the gameplay screen: one listener on "currentGame" while the screen is shown outside
/// the tutorial, each snapshot parsed under one guard and passed on only where it changed, in a fixed order.
/// </summary>
public sealed class GameplayController : Component
{
    public required IRealtimeDatabase database { get; init; }

    /// <summary>The signed-in player, whose entry this controller reads and writes.</summary>
    public required IPlayerProfile userController { get; init; }

    /// <summary>The user references; this controller points the player's entry in the live game.</summary>
    public required ReferenceManager referenceManager { get; init; }

    /// <summary>The screen the updates go to.</summary>
    public required IGameplayScreen screen { get; init; }

    /// <summary>
    /// Two flags matter here: InTutorial keeps the listener off altogether, while hasTutorialPlayed
    /// decides whether a new user's screen is updated.
    /// </summary>
    public required GameSharedData sharedData { get; init; }

    public ILogger logger { get; init; } = NullLogger.Instance;

    /// <summary>
    /// The latest values read, as opposed to the fields below, which hold what the screen was last
    /// given. Initialize replaces it, so don't keep a reference across visits.
    /// </summary>
    public CurrentGameData currentGameData = new();
    /// <summary>
    /// After a reset this is -1, so a first count of 5 differs and is sent; a second snapshot still
    /// saying 5 sends nothing.
    /// </summary>
    public int countDown = -1;
    public int currentQuestionIndex = -1;
    public bool isShowingAnswer;
    public bool isShowingResults;
    public bool isCalculatingResults;
    public bool isDisplayingAd;
    public int playersCount;
    public int adCountDown;
    /// <summary>
    /// Set once the player's entry has been pointed at and read or created, so later snapshots
    /// don't overwrite the points kept locally.
    /// </summary>
    public bool hasPlayerRefChecked;

    /// <summary>The quiz size last shown on the screen's Get ready state; -1 for none.</summary>
    public int getReadyQuestionCount = -1;

    private ShapedReference? currentGameReference;
    /// <summary>
    /// Holds a single subscription and doubles as the state behind IsListening, so it must go back
    /// to null once disposed.
    /// </summary>
    private IDisposable? subscription;

    /// <summary>The per-game leaderboard was read: its rows, lowest points first, keyed 0, 1, 2, ...</summary>
    public event Action<Dictionary<int, GameLeaderboardData>>? GameLeaderboardReady;

    /// <summary>Whether the listener on "currentGame" is in place.</summary>
    public bool IsListening => subscription is not null;

    /// <summary>The gameplay screen became active: reset and listen, unless the tutorial drives the screen.</summary>
    public void OnScreenShown()
    {
        // The tutorial drives the screen itself, so neither the reset nor the subscription
        // happens.
        if (sharedData.InTutorial)
        {
            return;
        }

        // Reset before subscribing, so the first snapshot is compared with a blank state and
        // everything it carries reaches the screen.
        Initialize();
        try
        {
            // The players arrive counted, with only this player's entry: the others' entries never reach the app.
            currentGameReference = CurrentGameTree.PlayerFollow(database, userController.GetUserId());
            subscription = currentGameReference.ValueChanged.Subscribe(
                HandleCurrentGameChanges,
                error => logger.LogWarning(error, "The live game listener failed"));
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            // The subscription stays null after this, so IsListening tells that no updates will
            // come.
            logger.LogWarning(error, "Could not listen to the live game");
        }
    }

    /// <summary>The gameplay screen became inactive: reset and stop listening.</summary>
    public void OnScreenHidden()
    {
        Initialize();
        subscription?.Dispose();
        subscription = null;
    }

    /// <summary>Back to the state of a new visit: nothing presented yet and a fresh game record.</summary>
    public void Initialize()
    {
        countDown = -1;
        currentQuestionIndex = -1;
        isShowingAnswer = false;
        isShowingResults = false;
        isCalculatingResults = false;
        isDisplayingAd = false;
        playersCount = 0;
        adCountDown = 0;
        hasPlayerRefChecked = false;
        getReadyQuestionCount = -1;
        // A new record rather than a cleared one: a leaderboard query still under way holds the
        // old record and fills that, not the new visit's.
        currentGameData = new CurrentGameData();
    }

    /// <summary>Reads one "currentGame" snapshot and updates the screen; a malformed snapshot ends silently.</summary>
    public void HandleCurrentGameChanges(DataSnapshot snapshot)
    {
        // Nothing is rolled back when a step throws. Values already stored and screen calls
        // already made stand, and the steps after it wait for the next snapshot.
        try
        {
            ReadSnapshot(snapshot);
        }
        catch (Exception error) when (error is FormatException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            logger.LogDebug(error, "A live game update was dropped");
        }
    }

    /// <summary>Writes the player's entry in the running game with these points.</summary>
    public void SetPlayerPoints(int points)
    {
        // There is a reference only after SetUserCGReference has pointed it; without one, the
        // points are kept locally only.
        if (referenceManager.GetUserCGReference() is { } reference)
        {
            var users = userController;
            var entry = new PlayerEntry(users.GetUsername(), users.GetUserType(), users.GetUserImageName(), points);
            // The write is not awaited, so the caller goes on at once; the continuation runs only
            // on failure, to log it.
            _ = PlayerEntryWriter.WriteAsync(reference, entry).ContinueWith(
                task => logger.LogWarning(task.Exception, "The player entry was not written"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }

        // Runs whether or not the write succeeds, so the local points don't wait for the database.
        currentGameData.SetPointsScored(points);
    }

    public Dictionary<int, GameLeaderboardData> GetGameLeaderboard() => currentGameData.GetGameLeaderboard();

    private void ReadSnapshot(DataSnapshot root)
    {
        // Without the game's fixed data there is nothing to present, so the whole snapshot is
        // skipped and the screen stays as it is.
        if (!root.HasChild(CurrentGameTree.GameImmutableData))
        {
            return;
        }

        var game = root.Child(CurrentGameTree.GameImmutableData);
        var data = currentGameData;
        // Here and below, an absent child leaves the record's earlier value in place instead of
        // resetting it.
        if (game.HasChild(GameImmutableDataTree.DistributionTypePath))
        {
            data.SetDistributionType(Int(game, GameImmutableDataTree.DistributionTypePath));
        }

        if (root.HasChild(CurrentGameTree.CountDown))
        {
            data.SetCountDown(Int(root, CurrentGameTree.CountDown));
        }

        if (root.HasChild(CurrentGameTree.CurrentIndex))
        {
            data.SetCurrentIndex(Int(root, CurrentGameTree.CurrentIndex));
        }

        if (root.HasChild(CurrentGameTree.ShowAnswer))
        {
            data.SetShowingAnswerStatus(Flag(root, CurrentGameTree.ShowAnswer));
        }

        if (root.HasChild(CurrentGameTree.ShowResults))
        {
            data.SetShowingResultsStatus(Flag(root, CurrentGameTree.ShowResults));
        }

        if (root.HasChild(CurrentGameTree.IsCalculatingResults))
        {
            data.SetCalculatingResultsStatus(Flag(root, CurrentGameTree.IsCalculatingResults));
        }

        if (root.HasChild(CurrentGameTree.ShowAd))
        {
            data.SetDisplayingAdStatus(Flag(root, CurrentGameTree.ShowAd));
            data.SetAdCountDown(Int(root, CurrentGameTree.AdCountDown));
        }

        // The count, never the entries: the map can hold a hundred thousand players.
        var players = root.Child(CurrentGameTree.Players);
        if (players.Exists)
        {
            data.SetPlayersCount(players.ChildrenCount);
        }

        // The quiz is parsed only while the record has no questions; once filled, it is kept until
        // the next Initialize.
        if (data.GetQuiz().Count == 0)
        {
            // A game published without its questions yet still counts down and takes the player's entry.
            data.SetQuiz(game.Child(GameImmutableDataTree.Quiz));
        }

        // Zero means not read yet. A total of 100 is read and sent once, while a total of 0 is
        // read and sent again with each snapshot.
        if (data.GetTotalPoints() == 0)
        {
            data.SetTotalPoints(Int(game, GameImmutableDataTree.TotalPoints));
            screen.SetTotalPoints(data.GetTotalPoints());
        }

        if (data.GetThresholdPoints() == 0)
        {
            data.SetThresholdPoints(Int(game, GameImmutableDataTree.ThresholdPoints));
            screen.SetThresholdPoints(data.GetThresholdPoints());
        }

        var userId = userController.GetUserId();
        var entry = players.Child(userId);
        if (!hasPlayerRefChecked)
        {
            // Must come before SetPlayerPoints, which writes through the reference set here.
            referenceManager.SetUserCGReference(userId);
            if (entry.Exists)
            {
                data.SetPointsScored(Int(entry, PlayerEntryTree.PointsScored));
            }
            else
            {
                // A player without an entry joins the game with 0 points; an existing entry keeps
                // its score, so coming back mid-game loses nothing.
                SetPlayerPoints(0);
            }

            screen.SetPlayerPoints(data.GetPointsScored());
            // Set last, so if reading the entry throws, the next snapshot tries the whole step
            // again.
            hasPlayerRefChecked = true;
        }

        // The prize is read before the screen is updated because the results call in UpdateUI
        // passes it on.
        ReadPrize(data, entry);
        UpdateUI(data);
    }

    private static void ReadPrize(CurrentGameData data, DataSnapshot entry)
    {
        // Prize-to-all games carry an amount; other distribution types carry a named prize with an
        // optional position.
        if (data.GetDistributionType() != GameImmutableDataTree.PrizeToAll)
        {
            if (entry.HasChild(PlayerEntryTree.PrizeWon))
            {
                var prize = new GamePrize();
                prize.SetPrizeName(CurrentGameData.Required(entry, PlayerEntryTree.PrizeWonNamePath).Text!);
                if (entry.HasChild(PlayerEntryTree.PrizeWonPositionPath))
                {
                    prize.SetPosition(Int(entry, PlayerEntryTree.PrizeWonPositionPath));
                }

                data.SetPlayerTopPrize(prize);
            }
        }
        else if (entry.HasChild(PlayerEntryTree.PriceWon))
        {
            data.SetPlayerPrize(Int(entry, PlayerEntryTree.PriceWon));
        }
    }

    private void UpdateUI(CurrentGameData data)
    {
        // The record is already up to date at this point, but the last-sent fields are not
        // touched, so the first snapshot after the tutorial sends everything that differs.
        if (!sharedData.hasTutorialPlayed && userController.GetNewUserStatus())
        {
            return;
        }

        // In each block the screen is called first and the value remembered after, so a call that
        // throws is repeated on the next snapshot.
        if (data.GetCountDown() != countDown)
        {
            screen.SetCountdown(data.GetCountDown());
            countDown = data.GetCountDown();
        }

        if (data.GetCurrentIndex() != currentQuestionIndex)
        {
            screen.SetQuestion(data.GetCurrentIndex(), data.GetQuiz());
            currentQuestionIndex = data.GetCurrentIndex();
        }

        // Applies only before the first question, when the index is below 0. With the quiz still
        // empty, -1 differs from 0 and ShowGetReady(0) runs; when 10 questions arrive,
        // ShowGetReady(10) follows.
        if (data.GetCurrentIndex() < 0 && data.GetQuiz().Count != getReadyQuestionCount)
        {
            screen.ShowGetReady(data.GetQuiz().Count);
            getReadyQuestionCount = data.GetQuiz().Count;
        }

        if (data.GetShowingAnswerStatus() != isShowingAnswer)
        {
            screen.SetAnswer(data.GetShowingAnswerStatus());
            isShowingAnswer = data.GetShowingAnswerStatus();
        }

        // Either flag changing sends both. A prize that changes alone sends nothing; it goes out
        // with the next flag change.
        if (data.GetShowingResultsStatus() != isShowingResults || data.GetCalculatingResultsStatus() != isCalculatingResults)
        {
            if (data.GetDistributionType() != GameImmutableDataTree.PrizeToAll)
            {
                screen.SetResults(data.GetShowingResultsStatus(), data.GetCalculatingResultsStatus(), data.GetPlayerTopPrize());
            }
            else
            {
                screen.SetResults(data.GetShowingResultsStatus(), data.GetPlayerPrize());
            }

            // Queried on each change of either flag, so the rows are read again when calculating
            // ends.
            FetchGameLeaderboard();
            isShowingResults = data.GetShowingResultsStatus();
            isCalculatingResults = data.GetCalculatingResultsStatus();
        }

        if (data.GetPlayersCount() != playersCount)
        {
            screen.SetPlayersCount(data.GetPlayersCount());
            playersCount = data.GetPlayersCount();
        }

        // The seconds count too: going from 10 to 20 within one break calls SetAd again.
        if (data.GetDiplayingAdStatus() != isDisplayingAd || data.GetAdCountDown() != adCountDown)
        {
            // A question without an ad fails here, like any other malformed update.
            var ad = data.GetQuiz()[data.GetCurrentIndex()].ad;
            // Only a starting break needs an ad source; ending one passes without it. The throw
            // comes before the fields are set, so the next snapshot checks again.
            if (data.GetDiplayingAdStatus() && !ad.ContainsKey(QuestionTree.AdSource))
            {
                throw new FormatException("The ad break's question has no ad.");
            }

            screen.SetAd(data.GetDiplayingAdStatus(), data.GetAdCountDown(), ad);
            isDisplayingAd = data.GetDiplayingAdStatus();
            adCountDown = data.GetAdCountDown();
        }
    }

    private void FetchGameLeaderboard()
    {
        var query = CurrentGameTree.GameLeaderboardQuery(database);
        var dispatcher = Scene.Dispatcher;
        // Captured now, because currentGameData may be replaced before the answer arrives.
        var record = currentGameData;
        _ = FetchAsync();

        async Task FetchAsync()
        {
            try
            {
                var result = await query.GetValueAsync().ConfigureAwait(false);
                // After ConfigureAwait(false) this may run on another thread, so the record and
                // the event are handed to the scene's dispatcher.
                dispatcher.Post(() => ShowGameLeaderboard(record, result));
            }
            catch (Exception error)
            {
                // The task is discarded by the caller, so an exception not caught here would go
                // unnoticed.
                dispatcher.Post(() => logger.LogWarning(error, "The game leaderboard query failed"));
            }
        }
    }

    private void ShowGameLeaderboard(CurrentGameData record, DataSnapshot result)
    {
        try
        {
            record.SetGameLeaderboard(result);
        }
        catch (Exception error) when (error is FormatException or OverflowException or ArgumentException)
        {
            // One bad row drops the whole answer: the event is not raised, and subscribers keep
            // what they had.
            logger.LogDebug(error, "The game leaderboard had a malformed row");
            return;
        }

        // The per-game leaderboard screen renders the rows; it subscribes here.
        GameLeaderboardReady?.Invoke(record.GetGameLeaderboard());
    }

    private static int Int(DataSnapshot parent, string path) => ConversionHelper.StringToInt(parent.Child(path).Text);

    private static bool Flag(DataSnapshot parent, string path) => ConversionHelper.StringToBool(parent.Child(path).Text);
}
