using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.Backend;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Home;

/// <summary>
/// Follows the announcement of the next game for the home screen: each delivery is parsed into the record, then
/// told to the next-game card (<see cref="NextGameChanged"/>, or <see cref="NoGameScheduled"/>).
/// </summary>
public sealed class HomeController : Component, INextGameInfo
{
    /// <summary>Shown in place of the date when no game is scheduled.</summary>
    public const string NoGameStatus = "To Be Decided";

    // A day inside the calendar's ends, so that the date still converts into any time zone.
    private static readonly long EarliestStartTime = DateTimeOffset.MinValue.AddDays(1).ToUnixTimeMilliseconds();
    private static readonly long LatestStartTime = DateTimeOffset.MaxValue.AddDays(-1).ToUnixTimeMilliseconds();

    public required IRealtimeDatabase database { get; init; }

    /// <summary>The build switch: a release build announces the production game while a test game runs.</summary>
    public required bool isProd { get; init; }

    /// <summary>Shares the invitation.</summary>
    public required ShareWrapper shareWrapper { get; init; }

    /// <summary>The invitation link and the maker's web address, from the build's settings.</summary>
    public required string invitationLink { get; init; }

    public required string makerWebsite { get; init; }

    public HomeData homeData = new();
    public DatabaseReference? currentGameReference;
    private IDisposable? subscription;
    private ILogger logger = NullLogger.Instance;

    /// <summary>A game is announced: its record as parsed from this delivery.</summary>
    public event Action<HomeData>? NextGameChanged;

    /// <summary>No game is scheduled; the status to show in place of the date.</summary>
    public event Action<string>? NoGameScheduled;

    /// <summary>Whether the listener is on; true only while the home screen is shown.</summary>
    public bool IsListening => subscription is not null;

    /// <summary>Starts a visit: a fresh record and a listener on "currentGame".</summary>
    public void Activate()
    {
        Deactivate();
        homeData = new HomeData();
        currentGameReference ??= database.GetReference(CurrentGameTree.Node);
        // Home reads nothing of the players: they arrive counted, never sent.
        subscription = currentGameReference.WithChildCounted(CurrentGameTree.Players, keptKey: null).ValueChanged.Subscribe(HandleHomeChanges,
            error => logger.LogWarning(error, "The next-game listener reported an error"));
    }

    /// <summary>Ends the visit: the listener must not outlive the home screen, or a live game would pull the player in.</summary>
    public void Deactivate()
    {
        subscription?.Dispose();
        subscription = null;
    }

    public bool GetGameLiveStatus() => homeData.GetGameLiveStatus();

    public bool GetGamePasswordType() => homeData.GetPasswordType();

    public string GetGamePassword() => homeData.GetPassword();

    public int GetDistributionType() => homeData.GetDistributionType();

    /// <summary>Whether the game shown has asked a question yet.</summary>
    public bool GetQuestionAskedStatus() => homeData.GetCurrentIndex() >= 0;

    /// <summary>The invitation waits for the invitations work; for now it only notes the request.</summary>
    public void GenerateInviteLink() =>
        shareWrapper.ShareText(InvitationText.For(new InviteLinkDescription(invitationLink, makerWebsite)));

    /// <summary>Parses one delivery into the record and calls the screen; a bad value drops the rest silently.</summary>
    public void HandleHomeChanges(DataSnapshot snapshot)
    {
        try
        {
            Parse(snapshot);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            logger.LogDebug(error, "A next-game delivery was dropped");
        }
    }

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger(nameof(HomeController));

    protected override void OnDestroy() => Deactivate();

    private void Parse(DataSnapshot root)
    {
        // A backend that never had a game (a new server, the app without its demo) has no node at all: that is no
        // game scheduled, not a damaged one, or home would wait behind its loading popup for good.
        if (!root.Exists || SnapshotText.Required(root, CurrentGameTree.QuizKey).Length == 0)
        {
            NoGameScheduled?.Invoke(NoGameStatus);
            return;
        }

        if (!root.HasChild(CurrentGameTree.GameImmutableData))
        {
            return;
        }

        var game = root.Child(CurrentGameTree.GameImmutableData);
        homeData.SetProductionStatus(ConversionHelper.StringToBool(SnapshotText.Required(game, GameImmutableDataTree.IsProduction)));
        if (!homeData.GetProductionStatus() && isProd)
        {
            // A test game runs; a release build announces the next production game instead.
            if (!root.HasChild(CurrentGameTree.ProdGame))
            {
                NoGameScheduled?.Invoke(NoGameStatus);
                return;
            }

            ParseProductionGame(root.Child(CurrentGameTree.ProdGame));
        }
        else
        {
            ParseGame(root, game);
        }

        NextGameChanged?.Invoke(homeData);
    }

    // A start time the calendar cannot hold (a value in microseconds, say) is as unreadable as a malformed one.
    private static long StartTimeOf(DataSnapshot game)
    {
        var milliseconds = ConversionHelper.StringToLong(SnapshotText.Required(game, GameImmutableDataTree.StartTime));
        if (milliseconds < EarliestStartTime || milliseconds > LatestStartTime)
        {
            throw new FormatException($"The start time {milliseconds} is outside the calendar.");
        }

        return milliseconds;
    }

    private void ParseProductionGame(DataSnapshot game)
    {
        homeData.SetDistributeType(ConversionHelper.StringToInt(SnapshotText.Required(game, GameImmutableDataTree.DistributionTypePath)));
        if (homeData.GetDistributionType() != GameImmutableDataTree.PrizeToAll)
        {
            var table = new Dictionary<int, GamePrize>();
            foreach (var entry in RequiredChild(game, GameImmutableDataTree.GamePrice).Children)
            {
                var prize = ReadPrize(entry);
                prize.SetPrizeMoney(ConversionHelper.StringToInt(SnapshotText.Required(entry, PrizeTableTree.PrizeMoney)));
                table[ConversionHelper.StringToInt(entry.Key)] = prize;
            }

            homeData.SetGamePrizeDict(table);
        }
        else
        {
            homeData.SetGamePrize(ConversionHelper.StringToInt(SnapshotText.Required(game, GameImmutableDataTree.GamePrice)));
        }

        homeData.SetStartTime(StartTimeOf(game));
        ReadPassword(game);
    }

    private void ParseGame(DataSnapshot root, DataSnapshot game)
    {
        homeData.SetDistributeType(ConversionHelper.StringToInt(SnapshotText.Required(game, GameImmutableDataTree.DistributionTypePath)));
        if (homeData.GetDistributionType() != GameImmutableDataTree.PrizeToAll)
        {
            var table = new Dictionary<int, GamePrize>();
            foreach (var entry in RequiredChild(game, GameImmutableDataTree.GamePrice).Children)
            {
                var prize = ReadPrize(entry);
                var money = SnapshotText.Required(entry, PrizeTableTree.PrizeMoney);
                prize.SetPrizeMoney(money.Length == 0 ? 0 : ConversionHelper.StringToInt(money));
                table[table.Count] = prize;
            }

            homeData.SetGamePrizeDict(table);
        }
        else
        {
            homeData.SetGamePrize(ConversionHelper.StringToInt(SnapshotText.Required(game, GameImmutableDataTree.GamePrice)));
        }

        ReadPassword(game);
        homeData.SetStartTime(StartTimeOf(game));
        if (root.HasChild(CurrentGameTree.RemainingTime))
        {
            homeData.SetRemainingTime(ConversionHelper.StringToInt(root.Child(CurrentGameTree.RemainingTime).Text));
        }

        homeData.SetGameLiveStatus(root.HasChild(CurrentGameTree.IsLive) && ConversionHelper.StringToBool(root.Child(CurrentGameTree.IsLive).Text));
        if (root.HasChild(CurrentGameTree.CurrentIndex))
        {
            homeData.SetCurrentIndex(ConversionHelper.StringToInt(root.Child(CurrentGameTree.CurrentIndex).Text));
        }
    }

    private void ReadPassword(DataSnapshot game)
    {
        if (game.HasChild(GameImmutableDataTree.IsPasswordProtected))
        {
            homeData.SetPasswordType(ConversionHelper.StringToBool(game.Child(GameImmutableDataTree.IsPasswordProtected).Text));
        }

        if (game.HasChild(GameImmutableDataTree.GamePassword))
        {
            homeData.SetPassword(game.Child(GameImmutableDataTree.GamePassword).Text ?? "");
        }
    }

    private static GamePrize ReadPrize(DataSnapshot entry)
    {
        var prize = new GamePrize();
        prize.SetPrizeName(SnapshotText.Required(entry, PrizeTableTree.PrizeName));
        prize.SetPrizeImage(SnapshotText.Required(entry, PrizeTableTree.PrizeImage));
        return prize;
    }

    private static DataSnapshot RequiredChild(DataSnapshot parent, string path) =>
        parent.HasChild(path) ? parent.Child(path) : throw new FormatException($"The required value '{path}' is missing.");
}
