/*
 * Builds the home and leaderboard screens' components, finds the elements and texts they work on
 * by layout path, and connects their events and buttons. Wire is the entry point: it makes the
 * list clearer and the home controller first, because the screens built after them take them as
 * dependencies. The private methods each build one part and hand it back, so that a later part can
 * refer to an earlier one, as the next-game card does to the private game. The two data
 * controllers and the clearer are only created here; the caller attaches them. The startup video
 * is the one piece that may arrive after the wiring has returned.
 */
using Brainlo.App.Account;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Builds this subsystem's components on their elements, each with what it uses.</summary>
public static class HomeWiring
{
    // The last minute's countdown beats about once a second.
    private const float CountDownPulseScale = 1.12f;
    /// <summary>
    /// Passed to ReScalerScript as the delay between its animations, so it sets the rhythm together
    /// with the time the scaling itself takes.
    /// </summary>
    private const float CountDownPulseRestSeconds = 0.5f;
    private const float CalculatingFadeStep = 0.012f;

    /// <summary>
    /// Builds the home and leaderboard screens and their parts. The data controllers and the list clearer
    /// (<see cref="HomeParts"/>) are returned for the composition root to attach in its order.
    /// </summary>
    public static HomeParts Wire(CompositionContext context, AccountParts account)
    {
        // One clearer is shared by the home screen, the claims and the leaderboard. It has to
        // exist before any of them, since they take it as an init-only property.
        var clearer = BuildClearer(context);
        var controller = new HomeController
        {
            database = context.Services.Database,
            isProd = context.Shared.isProd,
            shareWrapper = account.Share,
            invitationLink = context.Settings.InvitationLink,
            makerWebsite = context.Settings.MakerWebsiteUrl,
        };
        // Yields both the screen component, already on its element, and its controller, which is
        // not yet attached to anything.
        var leaderboard = WireLeaderboard(context, account, clearer);
        var home = WireHomeScreen(context, account, controller, clearer);
        // Both screens outlive a sign-out, so what they built for one user must be dropped here or
        // the next user would meet it.
        account.Auth.SignedOut += home.ForgetSignedOutUser;
        account.Auth.SignedOut += leaderboard.board.ForgetBoards;
        WireFaqEntries(context.Screen(ScreenIndex.Faq));
        // PrivateGame can be required from the home element because WireHomeScreen has already
        // added it there; asking before that call would find none.
        return new HomeParts(controller, leaderboard.controller, clearer, home.Element.RequireComponent<PrivateGame>());
    }

    /// <summary>Each FAQ entry opens and closes on a tap of its header.</summary>
    private static void WireFaqEntries(Element faqScreen)
    {
        // Entries are addressed by index, so the loop follows the layout's list and an entry added
        // there is wired without a change here.
        for (var i = 0; i < FaqScreenLayout.Entries.Count; i++)
        {
            // The body is looked up inside the entry, while the sign and the button are looked up
            // from the whole screen by paths that carry the index.
            var entry = faqScreen.Find(FaqScreenLayout.Entry(i));
            var collapsable = entry.AddComponent(new CollapsableScript
            {
                body = entry.Find(FaqScreenLayout.Body),
                plusMinusText = faqScreen.Find(FaqScreenLayout.EntrySign(i)).RequireComponent<Text>(),
                imageOfObj = entry.RequireComponent<Image>(),
            });
            CompositionContext.OnClick(faqScreen, FaqScreenLayout.EntryButton(i), collapsable.OnExpandableTapped);
        }
    }

    /// <summary>
    /// Gives the clearer the row containers of five lists on the home, leaderboard and game
    /// leaderboard screens and in the prize pot popup. Four of them are the same elements that the
    /// components below receive as content groups, so a changed row path must be changed for both
    /// sides.
    /// </summary>
    private static ClearDataManager BuildClearer(CompositionContext context)
    {
        // Weekly and all-time boards use the same Rows path, so each lookup starts from its own
        // board; a search from the screen could not tell them apart.
        var board = context.Screen(ScreenIndex.Leaderboard);
        return new ClearDataManager
        {
            sharedData = context.Shared,
            leaderboardUIPlayersListContent = board.Find(LeaderboardScreenLayout.Weekly).Find(LeaderboardScreenLayout.Rows),
            leaderboardUIAllTimePLC = board.Find(LeaderboardScreenLayout.AllTime).Find(LeaderboardScreenLayout.Rows),
            claimPrizesUIListContent = context.Screen(ScreenIndex.Home).Find(CashOutLayout.Rows),
            prizePotUIListContent = context.Popups.PrizePotPopUp.Find(HomePopupsLayout.PrizePotRows),
            gameleaderboardUIPlayersListContent = context.Screen(ScreenIndex.GameLeaderboard).Find(GameLeaderboardScreenLayout.Rows),
        };
    }

    /// <summary>
    /// Builds the parts before the screen, since HomeScreen takes them as required properties, then
    /// adds the components, connects the events and finally the buttons. The private game comes
    /// before the next-game card, which needs it.
    /// </summary>
    private static HomeScreen WireHomeScreen(CompositionContext context, AccountParts account, HomeController controller, ClearDataManager clearer)
    {
        var screen = context.Screen(ScreenIndex.Home);
        // Shorthands for the many lookups below; both resolve paths from the home screen, so
        // popups outside it are wired with CompositionContext.OnClick directly.
        Text T(string path) => screen.Find(path).RequireComponent<Text>();
        void On(string path, Action action) => CompositionContext.OnClick(screen, path, action);

        // The next-game card and the claims share this one instance, so both get their prize
        // pictures through the same object.
        var pictures = new PrizePictures(context.Services.Storage, context.Scene.Dispatcher, context.Services.Logging.CreateLogger(nameof(PrizePictures)));
        var privateGame = WirePrivateGame(context, controller);
        var nextGame = WireNextGameCard(context, controller, privateGame, pictures);
        var claims = WireClaims(context, account, clearer, pictures);
        var invite = new Invite { InvitePopUp = screen.Find(InviteLayout.Popup), homeController = controller };
        var home = new HomeScreen
        {
            sharedData = context.Shared,
            homeController = controller,
            menuManager = context.Menu,
            popups = context.Navigator,
            androidManager = context.Android,
            userController = account.Users,
            authManager = account.Auth,
            imagePicker = account.ImagePicker,
            clearDataManager = clearer,
            populationManager = context.State.UIPopulationManager,
            musicManager = context.Music,
            themeManager = context.Theme,
            remoteConfigHelper = account.RemoteConfig,
            nextGame = nextGame,
            privateGame = privateGame,
            claims = claims,
            playerName = T(HomeScreenLayout.PlayerName),
            playerBalance = T(HomeScreenLayout.PlayerBalance),
            playerPoints = T(HomeScreenLayout.PlayerPoints),
            userImage = screen.Find(HomeScreenLayout.Avatar + "/Picture").RequireComponent<Image>(),
            tutorialButton = screen.Find(HomeScreenLayout.TutorialButton).RequireComponent<Button>(),
            dropDownUI = screen.Find(HomeScreenLayout.DropDown),
            helpButton = screen.Find(HomeScreenLayout.HelpButton),
            balancePrizeToDisplay = [screen.Find(HomeScreenLayout.BalanceGroup), screen.Find(HomeScreenLayout.WinsGroup)],
        };

        // The screen first, so that it starts each visit before its parts do anything.
        screen.AddComponent(home);
        // The parts were created earlier but join the screen only now, which keeps them behind
        // HomeScreen in the component order.
        screen.AddComponent(privateGame);
        screen.AddComponent(nextGame);
        screen.AddComponent(claims);
        screen.AddComponent(invite);

        // The card follows the controller's game data and the private room's state through events,
        // so neither of those has to know the card.
        controller.NextGameChanged += nextGame.OnNextGameChanged;
        controller.NoGameScheduled += nextGame.UpdateUI;
        privateGame.RoomEntered += nextGame.OnRoomEntered;
        privateGame.RoomLeft += nextGame.OnRoomLeft;
        // Disables the tutorial button when the last minute begins. HomeScreen enables it again at
        // the next activation, so the block lasts for the visit.
        nextGame.LastMinute += () => home.SetTutorialButtonStatus(false);
        // The picker reports a picture through this event, and SetImage puts it in the header.
        account.ImagePicker.PictureChanged += home.SetImage;

        screen.Find(HomeScreenLayout.CountDown).AddComponent(new ReScalerScript { maxScaleVal = CountDownPulseScale, delayBetweenAnimation = CountDownPulseRestSeconds });
        screen.Find(HomeScreenLayout.CalculatingResult).AddComponent(new FadeManager { fadeAmount = CalculatingFadeStep });

        On(HomeScreenLayout.Avatar, home.HandleImageSelectButton);
        On(HomeScreenLayout.HelpButton, home.HelpClicked);
        // This button and the tutorial button call the menu manager directly, without passing
        // through HomeScreen.
        On(HomeScreenLayout.SettingsButton, context.Menu.ShowSettingScreen);
        On(HomeScreenLayout.LogoutButton, home.HandleLogoutButton);
        On(HomeScreenLayout.PrizePotButton, nextGame.PrizePotButtonTapped);
        On(HomeScreenLayout.PrivateGameButton, privateGame.HandlePrivateGamePopUpButton);
        On(HomeScreenLayout.PrivateRoomClose, privateGame.OnPrivateRoomCloseButtonTap);
        On(HomeScreenLayout.LeaderboardButton, home.OnLeaderBoardClicked);
        On(HomeScreenLayout.CashOutButton, claims.OnCashOutClick);
        On(HomeScreenLayout.InviteButton, invite.OnInviteClick);
        On(HomeScreenLayout.TutorialButton, context.Menu.EnableTutorial);
        On(InviteLayout.BackButton, invite.InviteBackButtonClicked);
        On(InviteLayout.ShareButton, invite.HandleInviteButton);
        EnterKeyButton.AttachTo(screen.Find(InviteLayout.ShareButton));
        On(CashOutLayout.CloseButton, claims.DisableCashOutUI);
        On(CashOutLayout.EditDetailsButton, claims.EditDetailsTapped);
        EnterKeyButton.AttachTo(screen.Find(CashOutLayout.EditDetailsButton));
        On(CashOutLayout.GoAheadButton, claims.GoAheadTapped);
        EnterKeyButton.AttachTo(screen.Find(CashOutLayout.GoAheadButton));
        On(CashOutLayout.NotNowButton, claims.DisableClaimPrizeConfirmation);
        return home;
    }

    /// <summary>
    /// Creates the private game on two surfaces: its button, text and room panel are on the home
    /// screen, while the password form is a popup of its own. The component is returned unattached,
    /// because WireHomeScreen adds it after the screen component.
    /// </summary>
    private static PrivateGame WirePrivateGame(CompositionContext context, HomeController controller)
    {
        var screen = context.Screen(ScreenIndex.Home);
        var popup = context.Popups.PrivateGamePopUp;
        // Used twice: as the button that opens the popup, and as the one element in the list
        // disabled in a private room, where the room panel is enabled instead.
        var button = screen.Find(HomeScreenLayout.PrivateGameButton);
        var privateGame = new PrivateGame
        {
            sharedData = context.Shared,
            homeController = controller,
            menuManager = context.Menu,
            popups = context.Navigator,
            PrivateGameText = screen.Find(HomeScreenLayout.PrivateGameText),
            privateGamePopUpButton = button,
            passwordInputField = popup.Find(HomePopupsLayout.PasswordField).RequireComponent<InputField>(),
            privatePasswordErrorMessage = popup.Find(HomePopupsLayout.PasswordError).RequireComponent<Text>(),
            disabledInPrivateRoom = [button],
            enabledInPrivateRoom = [screen.Find(HomeScreenLayout.PrivateRoom)],
        };
        CompositionContext.OnClick(popup, HomePopupsLayout.EnterButton, privateGame.HandleEnterPasswordButton);
        EnterKeyButton.AttachTo(popup.Find(HomePopupsLayout.EnterButton));
        CompositionContext.OnClick(popup, HomePopupsLayout.CloseButton, context.Navigator.HidePrivateGamePopUp);
        return privateGame;
    }

    /// <summary>
    /// Returns the card unattached, like the private game, but its countdown timer and video player
    /// are added to their own elements right here.
    /// </summary>
    private static NextGameCard WireNextGameCard(CompositionContext context, HomeController controller, PrivateGame privateGame, PrizePictures pictures)
    {
        var screen = context.Screen(ScreenIndex.Home);
        var prizePot = context.Popups.PrizePotPopUp;
        // This element is both shown by the card and the host of the timer component, while the
        // number itself is a separate text.
        var tenSeconds = screen.Find(HomeScreenLayout.TenSecondCountDown);
        var card = new NextGameCard
        {
            sharedData = context.Shared,
            homeController = controller,
            menuManager = context.Menu,
            popups = context.Navigator,
            musicManager = context.Music,
            soundManager = context.Sounds,
            privateGame = privateGame,
            prizePictures = pictures,
            timeText = screen.Find(HomeScreenLayout.TimeText).RequireComponent<Text>(),
            gamePrize = screen.Find(HomeScreenLayout.GamePrize).RequireComponent<Text>(),
            hint = screen.Find(HomeScreenLayout.Hint).RequireComponent<Text>(),
            timeRemainingCountDown = screen.Find(HomeScreenLayout.CountDown).RequireComponent<Text>(),
            tenSecondCountDown = tenSeconds,
            tenSecondCountDownTimer = tenSeconds.AddComponent(new CountDownTimerScript
            {
                countDownText = screen.Find(HomeScreenLayout.TenSecondNumber).RequireComponent<Text>(),
            }),
            prizeTypes = [screen.Find(HomeScreenLayout.ToAllPanel), screen.Find(HomeScreenLayout.Top3Panel)],
            prizePotContentGroup = prizePot.Find(HomePopupsLayout.PrizePotRows),
            prizeInPotPrefab = prizePot.Find(HomePopupsLayout.PrizePotRow),
            noPrizePotMessageObj = prizePot.Find(HomePopupsLayout.NoPrizePotMessage),
            countdownVideoPlayer = WireStartupVideo(context),
        };
        // The script goes on the row template that the card receives as its prefab, not on single
        // rows.
        card.prizeInPotPrefab.AddComponent<Details_Script>();
        // The pot's close button is wired to the popup's own hide animation, so the card has no
        // handler for it.
        Hide(prizePot, HomePopupsLayout.CloseButton);
        EnterKeyButton.AttachTo(prizePot.Find(HomePopupsLayout.CloseButton));
        return card;
    }

    /// <summary>
    /// Assembles the cash-out panel, the confirmation and the wallet form into one component. The
    /// form lives in the details popup, so building the claims also wires that popup and a button
    /// on the settings screen.
    /// </summary>
    private static PrizeClaims WireClaims(CompositionContext context, AccountParts account, ClearDataManager clearer, PrizePictures pictures)
    {
        var screen = context.Screen(ScreenIndex.Home);
        var panel = screen.Find(CashOutLayout.Panel);
        // Sits on the panel itself and is not handed to the claims; the two have only the shared
        // data in common here.
        panel.AddComponent(new CashOutUIScript { sharedData = context.Shared });
        var claims = new PrizeClaims
        {
            sharedData = context.Shared,
            userController = account.Users,
            populationManager = context.State.UIPopulationManager,
            clearDataManager = clearer,
            menuManager = context.Menu,
            prizePictures = pictures,
            userDetails = WireWalletForm(context, account),
            homeScreen = screen,
            CashOutUI = panel,
            claimPrizeConfirmationPopUp = screen.Find(CashOutLayout.Confirmation),
            prizeWonContentGroup = screen.Find(CashOutLayout.Rows),
            prizeWonPrefab = screen.Find(CashOutLayout.RowTemplate),
            noPrizeMessageObj = screen.Find(CashOutLayout.NoPrizeMessage),
            playerPrizes = screen.Find(HomeScreenLayout.PlayerPrizes).RequireComponent<Text>(),
        };
        claims.prizeWonPrefab.AddComponent<Details_Script>();
        return claims;
    }

    /// <summary>
    /// One form serves two places: the claims hold it as userDetails, and the settings screen's
    /// details button opens it through OnDetailsTap. Calling this method twice would put two forms
    /// on the same popup and save twice per tap.
    /// </summary>
    private static UserDetails WireWalletForm(CompositionContext context, AccountParts account)
    {
        var details = context.Popups.DetailsPopUp;
        // The error texts are listed in the order name, CNIC, account, the same order as the input
        // fields above them, so a message found by position belongs to its field only while that
        // order is kept.
        var form = details.AddComponent(new UserDetails
        {
            menuManager = context.Menu,
            popups = context.Navigator,
            userController = account.Users,
            populationManager = context.State.UIPopulationManager,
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
        CompositionContext.OnClick(details, HomePopupsLayout.SaveButton, form.SaveUserInfo);
        EnterKeyButton.AttachTo(details.Find(HomePopupsLayout.SaveButton));
        CompositionContext.OnClick(context.Screen(ScreenIndex.Settings), SettingsScreenLayout.DetailsButton, form.OnDetailsTap);
        Hide(details, HomePopupsLayout.CloseButton);
        return form;
    }

    /// <summary>
    /// Wires the weekly and the all-time board side by side from matching subtrees, so the same
    /// helpers serve both. The screen is attached here; the controller goes back to the caller,
    /// with its events already connected.
    /// </summary>
    private static (LeaderboardScreen board, LeaderboardController controller) WireLeaderboard(CompositionContext context, AccountParts account, ClearDataManager clearer)
    {
        var screen = context.Screen(ScreenIndex.Leaderboard);
        var weekly = screen.Find(LeaderboardScreenLayout.Weekly);
        var allTime = screen.Find(LeaderboardScreenLayout.AllTime);
        var controller = new LeaderboardController { database = context.Services.Database };
        var board = screen.AddComponent(new LeaderboardScreen
        {
            sharedData = context.Shared,
            leaderboardController = controller,
            popups = context.Navigator,
            userController = account.Users,
            clearDataManager = clearer,
            populationManager = context.State.UIPopulationManager,
            weeklyLeaderboardObj = weekly,
            allTimeLeaderboardObj = allTime,
            otherPlayersContent = weekly.Find(LeaderboardScreenLayout.Rows),
            otherAllTimePlayersContent = allTime.Find(LeaderboardScreenLayout.Rows),
            playerDetailsPrefab = screen.Find(LeaderboardScreenLayout.RowTemplate),
            currentPlayerObj = OwnRow(weekly),
            currAllTimePlayerObj = OwnRow(allTime),
            top3Positions = PodiumTexts(weekly),
            top3AllTimePosition = PodiumTexts(allTime),
            top3PlayersImageGroup = PodiumPictures(weekly),
            top3AllTimePIG = PodiumPictures(allTime),
            weeklyTabMarks = [screen.Find(LeaderboardScreenLayout.WeeklyTabMark), screen.Find(LeaderboardScreenLayout.AllTimeTabMark)],
            tabCaptions = [screen.Find(LeaderboardScreenLayout.WeeklyTabCaption).RequireComponent<Text>(), screen.Find(LeaderboardScreenLayout.AllTimeTabCaption).RequireComponent<Text>()],
            selectedTabColor = context.Skin.Caption,
            tabColor = context.Skin.Heading,
        });
        board.playerDetailsPrefab.AddComponent<Details_Script>();
        // The tab colors are set from code, so a theme change has to hand them over again. The
        // selected tab takes the skin's caption color and the other its heading color, the same
        // pairing as the starting values above.
        context.Theme.ThemeApplied += set =>
        {
            var skin = set == ThemeSet.Primary ? Skin.Primary : Skin.Alternate;
            board.SetTabColors(skin.Caption, skin.Heading);
        };
        // Connected before the controller is attached, so the board already listens when the first
        // delivery is parsed.
        controller.AllTimeLeaderboardChanged += board.SetLeaderboardData;
        controller.WeeklyLeaderboardChanged += board.SetWeeklyLeaderboardData;
        CompositionContext.OnClick(screen, LeaderboardScreenLayout.WeeklyTab, board.OnWeeklyTapped);
        CompositionContext.OnClick(screen, LeaderboardScreenLayout.AllTimeTab, board.OnAllTimeTapped);
        CompositionContext.OnClick(screen, LeaderboardScreenLayout.BackButton, context.Menu.ShowHomeScreen);
        // Called once during wiring, so the indices recorded are those of the layout as built.
        board.RecordSiblingIndices();
        return (board, controller);
    }

    /// <summary>
    /// The order is part of the contract: index 0 is the rank, index 1 the points.
    /// </summary>
    private static List<Text> OwnRow(Element board) =>
        [board.Find(LeaderboardScreenLayout.OwnRow + "/Rank").RequireComponent<Text>(), board.Find(LeaderboardScreenLayout.OwnRow + "/Points").RequireComponent<Text>()];

    /// <summary>
    /// One inner list per podium place, counted from 0: index 2 reads Place2, with its name at 0
    /// and its points at 1.
    /// </summary>
    private static List<IReadOnlyList<Text>> PodiumTexts(Element board) =>
        [.. Enumerable.Range(0, 3).Select(i => new List<Text>
        {
            board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Name").RequireComponent<Text>(),
            board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Points").RequireComponent<Text>(),
        })];

    /// <summary>
    /// Same place order as PodiumTexts, so an index means the same place in both lists.
    /// </summary>
    private static List<Image> PodiumPictures(Element board) =>
        [.. Enumerable.Range(0, 3).Select(i => board.Find($"{LeaderboardScreenLayout.Podium}/Place{i}/Ring/Picture").RequireComponent<Image>())];

    /// <summary>
    /// Creates the player at once, so the card can hold it, and lets the clip's path follow later.
    /// Until then the player has no Url from here.
    /// </summary>
    private static VideoPlayer WireStartupVideo(CompositionContext context)
    {
        var element = context.Screen(ScreenIndex.Home).Find(HomeScreenLayout.Video);
        var player = element.AddComponent(new VideoPlayer
        {
            Width = VideoClips.Width,
            Height = VideoClips.Height,
            FrameRate = VideoClips.FrameRate,
            Target = element.Find("Frame").RequireComponent<Image>(),
        });
        // The video hides its own element when it finishes, so whoever starts it again must also
        // show the element again.
        player.Finished += () => element.SetActive(false);
        // Without a data directory there is nowhere to keep the clip, so none is requested and the
        // Url stays unset.
        if (context.Services.DataDirectory.Length > 0)
        {
            // Deliberately not awaited: the wiring is synchronous and goes on while the clip is
            // being made.
            _ = SetVideoWhenMadeAsync(context, player);
        }

        return player;
    }

    private static async Task SetVideoWhenMadeAsync(CompositionContext context, VideoPlayer player)
    {
        var dispatcher = context.Scene.Dispatcher;
        // With ConfigureAwait(false) the code after this line may run on a pool thread, so it must
        // not touch components directly.
        var path = await VideoClips.EnsureStartupVideoAsync(context.Services.Processes, context.Services.DataDirectory, context.Services.Logging.CreateLogger(nameof(VideoClips))).ConfigureAwait(false);
        if (path is not null)
        {
            // Posted to the scene's dispatcher, so the player is changed there and not on the
            // thread that finished the clip. A null path means there is no clip, and the player is
            // left as it was.
            dispatcher.Post(() => player.Url = path);
        }
    }

    /// <summary>
    /// Makes a button start its popup's hide animation. The button is looked up now, the Animator
    /// only at the tap; a popup without an Animator ignores the tap.
    /// </summary>
    private static void Hide(Element popup, string buttonPath) =>
        popup.Find(buttonPath).RequireComponent<Button>().OnClick.AddListener(() => popup.GetComponent<Animator>()?.SetTrigger(PopupAnimations.Hide));
}
