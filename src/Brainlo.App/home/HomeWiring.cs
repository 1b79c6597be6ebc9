using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class HomeWiring
{
    public static void Wire(CompositionContext context)
    {
        var references = context.References;
        references.homeController.referenceManager = references;
        references.leaderboardController.referenceManager = references;
        context.Managers.AddComponent<UIPopulationManager>();
        var home = WireHomeScreen(context);
        WireClaims(context, home);
        WirePopups(context, home);
        WireLeaderboard(context);
        WireClearing(context, home);
        WireUpdatePopup(context);
        WireStartupVideo(context, home);
    }

    private static HomeScreen WireHomeScreen(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.Home);
        var home = context.References.homeScreen;
        Text T(string path) => screen.Find(path).RequireComponent<Text>();
        void On(string path, Action action) => screen.Find(path).RequireComponent<Button>().OnClick.AddListener(action);

        home.timeText = T(HomeScreenLayout.TimeText);
        home.gamePrize = T(HomeScreenLayout.GamePrize);
        home.hint = T(HomeScreenLayout.Hint);
        home.playerName = T(HomeScreenLayout.PlayerName);
        home.playerBalance = T(HomeScreenLayout.PlayerBalance);
        home.playerPoints = T(HomeScreenLayout.PlayerPoints);
        home.playerPrizes = T(HomeScreenLayout.PlayerPrizes);
        home.userImage = screen.Find(HomeScreenLayout.Avatar + "/Picture").RequireComponent<Image>();
        home.timeRemainingCountDown = T(HomeScreenLayout.CountDown);
        home.tenSecondCountDown = screen.Find(HomeScreenLayout.TenSecondCountDown);
        home.tenSecondCountDownTimer = home.tenSecondCountDown.AddComponent(new CountDownTimerScript
        {
            countDownText = screen.Find(HomeScreenLayout.TenSecondNumber).RequireComponent<Text>(),
        });
        home.tutorialButton = screen.Find(HomeScreenLayout.TutorialButton).RequireComponent<Button>();
        home.dropDownUI = screen.Find(HomeScreenLayout.DropDown);
        home.PrivateGameText = screen.Find(HomeScreenLayout.PrivateGameText);
        home.privateGamePopUpButton = screen.Find(HomeScreenLayout.PrivateGameButton);
        home.disabledInPrivateRoom = [home.privateGamePopUpButton];
        home.enabledInPrivateRoom = [screen.Find(HomeScreenLayout.PrivateRoom)];
        home.InvitePopUp = screen.Find(InviteLayout.Popup);
        home.prizeTypes = [screen.Find(HomeScreenLayout.ToAllPanel), screen.Find(HomeScreenLayout.Top3Panel)];
        home.balancePrizeToDisplay = [screen.Find(HomeScreenLayout.BalanceGroup), screen.Find(HomeScreenLayout.WinsGroup)];

        On(HomeScreenLayout.Avatar, home.HandleImageSelectButton);
        On(HomeScreenLayout.HelpButton, home.HelpClicked);
        On(HomeScreenLayout.LogoutButton, home.HandleLogoutButton);
        On(HomeScreenLayout.PrizePotButton, home.PrizePotButtonTapped);
        On(HomeScreenLayout.PrivateGameButton, home.HandlePrivateGamePopUpButton);
        On(HomeScreenLayout.PrivateRoomClose, home.OnPrivateRoomCloseButtonTap);
        On(HomeScreenLayout.LeaderboardButton, home.OnLeaderBoardClicked);
        On(HomeScreenLayout.CashOutButton, home.OnCashOutClick);
        On(HomeScreenLayout.InviteButton, home.OnInviteClick);
        On(HomeScreenLayout.TutorialButton, context.References.menuManager.EnableTutorial);
        On(InviteLayout.BackButton, home.InviteBackButtonClicked);
        On(InviteLayout.ShareButton, home.HandleInviteButton);
        context.References.imagePicker.PictureChanged += home.SetImage;
        return home;
    }

    private static void WireClaims(CompositionContext context, HomeScreen home)
    {
        var screen = context.Screen(ScreenIndex.Home);
        void On(string path, Action action) => screen.Find(path).RequireComponent<Button>().OnClick.AddListener(action);
        home.CashOutUI = screen.Find(CashOutLayout.Panel);
        home.CashOutUI.AddComponent<CashOutUIScript>();
        home.claimPrizeConfirmationPopUp = screen.Find(CashOutLayout.Confirmation);
        home.prizeWonContentGroup = screen.Find(CashOutLayout.Rows);
        home.prizeWonPrefab = screen.Find(CashOutLayout.RowTemplate);
        home.prizeWonPrefab.AddComponent<Details_Script>();
        home.noPrizeMessageObj = screen.Find(CashOutLayout.NoPrizeMessage);
        On(CashOutLayout.CloseButton, home.DisableCashOutUI);
        On(CashOutLayout.EditDetailsButton, home.EditDetailsTapped);
        On(CashOutLayout.GoAheadButton, home.GoAheadTapped);
        On(CashOutLayout.NotNowButton, home.DisableClaimPrizeConfirmation);
    }

    private static void WirePopups(CompositionContext context, HomeScreen home)
    {
        var popups = context.Popups;
        var menu = context.References.menuManager;
        home.prizePotContentGroup = popups.PrizePotPopUp.Find(HomePopupsLayout.PrizePotRows);
        home.prizeInPotPrefab = popups.PrizePotPopUp.Find(HomePopupsLayout.PrizePotRow);
        home.prizeInPotPrefab.AddComponent<Details_Script>();
        home.noPrizePotMessageObj = popups.PrizePotPopUp.Find(HomePopupsLayout.NoPrizePotMessage);
        Hide(popups.PrizePotPopUp, HomePopupsLayout.CloseButton);

        var privateGame = popups.PrivateGamePopUp;
        home.passwordInputField = privateGame.Find(HomePopupsLayout.PasswordField).RequireComponent<InputField>();
        home.privatePasswordErrorMessage = privateGame.Find(HomePopupsLayout.PasswordError).RequireComponent<Text>();
        privateGame.Find(HomePopupsLayout.EnterButton).RequireComponent<Button>().OnClick.AddListener(home.HandleEnterPasswordButton);
        privateGame.Find(HomePopupsLayout.CloseButton).RequireComponent<Button>().OnClick.AddListener(menu.HidePrivateGamePopUp);

        var details = popups.DetailsPopUp;
        var form = details.AddComponent(new UserDetails
        {
            referenceManager = context.References,
            nameInputField = details.Find(HomePopupsLayout.NameField).RequireComponent<InputField>(),
            cnicInputField = details.Find(HomePopupsLayout.CnicField).RequireComponent<InputField>(),
            payvoraAccInputField = details.Find(HomePopupsLayout.AccountField).RequireComponent<InputField>(),
            errorMessages =
            [
                details.Find(HomePopupsLayout.NameError).RequireComponent<Text>(),
                details.Find(HomePopupsLayout.CnicError).RequireComponent<Text>(),
                details.Find(HomePopupsLayout.AccountError).RequireComponent<Text>(),
            ],
        });
        details.Find(HomePopupsLayout.SaveButton).RequireComponent<Button>().OnClick.AddListener(form.SaveUserInfo);
        Hide(details, HomePopupsLayout.CloseButton);
        home.userDetails = form;
    }

    private static void WireLeaderboard(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.Leaderboard);
        var board = context.References.leaderboardScreen;
        var weekly = screen.Find(LeaderboardScreenLayout.Weekly);
        var allTime = screen.Find(LeaderboardScreenLayout.AllTime);
        board.weeklyLeaderboardObj = weekly;
        board.allTimeLeaderboardObj = allTime;
        board.otherPlayersContent = weekly.Find(LeaderboardScreenLayout.Rows);
        board.otherAllTimePlayersContent = allTime.Find(LeaderboardScreenLayout.Rows);
        board.playerDetailsPrefab = screen.Find(LeaderboardScreenLayout.RowTemplate);
        board.playerDetailsPrefab.AddComponent<Details_Script>();
        board.currentPlayerObj = OwnRow(weekly);
        board.currAllTimePlayerObj = OwnRow(allTime);
        board.top3Positions = PodiumTexts(weekly);
        board.top3AllTimePosition = PodiumTexts(allTime);
        board.top3PlayersImageGroup = PodiumPictures(weekly);
        board.top3AllTimePIG = PodiumPictures(allTime);
        board.weeklyTabMarks = [screen.Find(LeaderboardScreenLayout.WeeklyTabMark), screen.Find(LeaderboardScreenLayout.AllTimeTabMark)];
        board.tabCaptions = [screen.Find(LeaderboardScreenLayout.WeeklyTabCaption).RequireComponent<Text>(), screen.Find(LeaderboardScreenLayout.AllTimeTabCaption).RequireComponent<Text>()];
        board.selectedTabColor = context.Skin.Caption;
        board.tabColor = context.Skin.Heading;
        screen.Find(LeaderboardScreenLayout.WeeklyTab).RequireComponent<Button>().OnClick.AddListener(board.OnWeeklyTapped);
        screen.Find(LeaderboardScreenLayout.AllTimeTab).RequireComponent<Button>().OnClick.AddListener(board.OnAllTimeTapped);
        screen.Find(LeaderboardScreenLayout.BackButton).RequireComponent<Button>().OnClick.AddListener(context.References.menuManager.ShowHomeScreen);
        board.RecordSiblingIndices();
    }

    private static List<Text> OwnRow(Element board) =>
        [board.Find(LeaderboardScreenLayout.OwnRow + "/Rank").RequireComponent<Text>(), board.Find(LeaderboardScreenLayout.OwnRow + "/Points").RequireComponent<Text>()];

    private static List<List<Text>> PodiumTexts(Element board) =>
        Enumerable.Range(0, 3).Select(i => new List<Text>
        {
            board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Name").RequireComponent<Text>(),
            board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Points").RequireComponent<Text>(),
        }).ToList();

    private static List<Image> PodiumPictures(Element board) =>
        Enumerable.Range(0, 3).Select(i => board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Ring/Picture").RequireComponent<Image>()).ToList();

    private static void WireClearing(CompositionContext context, HomeScreen home)
    {
        var clearer = context.References.clearDataManagerReference;
        clearer.leaderboardUIPlayersListContent = context.References.leaderboardScreen.otherPlayersContent;
        clearer.leaderboardUIAllTimePLC = context.References.leaderboardScreen.otherAllTimePlayersContent;
        clearer.claimPrizesUIListContent = home.prizeWonContentGroup;
        clearer.prizePotUIListContent = home.prizePotContentGroup;
    }

    private static void WireUpdatePopup(CompositionContext context)
    {
        var popup = context.Popups.UpdateAppPopup;
        var component = popup.AddComponent(new UpdateAppPopup { referenceManager = context.References });
        popup.Find(PopupFrame.Card + "/UpdateButton").RequireComponent<Button>().OnClick.AddListener(component.HandleUpdateClick);
        component.Initialize();
    }

    private static void WireStartupVideo(CompositionContext context, HomeScreen home)
    {
        var screen = context.Screen(ScreenIndex.Home);
        var element = screen.Find(HomeScreenLayout.Video);
        var player = element.AddComponent(new VideoPlayer
        {
            Width = VideoClips.Width,
            Height = VideoClips.Height,
            FrameRate = VideoClips.FrameRate,
            Target = element.Find("Frame").RequireComponent<Image>(),
        });
        player.Finished += () => element.SetActive(false);
        home.countdownVideoPlayer = player;
        if (context.Services.DataDirectory.Length == 0)
        {
            return;
        }

        _ = SetVideoWhenMadeAsync(context, player);
    }

    private static async Task SetVideoWhenMadeAsync(CompositionContext context, VideoPlayer player)
    {
        var dispatcher = context.Scene.Dispatcher;
        var path = await VideoClips.EnsureStartupVideoAsync(context.Services.Processes, context.Services.DataDirectory, context.Services.Logging.CreateLogger(nameof(VideoClips))).ConfigureAwait(false);
        if (path is not null)
        {
            dispatcher.Post(() => player.Url = path);
        }
    }

    private static void Hide(Element popup, string buttonPath) =>
        popup.Find(buttonPath).RequireComponent<Button>().OnClick.AddListener(() => popup.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide));
}
