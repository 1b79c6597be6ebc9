using Brainlo.App.Account;
using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tutorial;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The composition root: builds every screen and popup from its layout, adds the components, registers them and
/// starts the navigator. Components never build their own layout.
/// </summary>
public static class AppComposer
{
    public const string ScreensRoot = "Screens";
    public const string ManagersRoot = "Managers";

    public static ReferenceManager Compose(Scene scene, AppServices services, AppSettings settings, bool fullScreen = false)
    {
        GameSharedData.ResetForNewRun(settings.IsProd);
        GameSharedData.keyboardVisible = () => scene.Input.KeyboardVisible;
        Encrypter.Configure(settings.WalletMarkerCore);
        PlayerPrefs.Use(services.LocalStorage);

        var skin = Skin.Alternate;
        var root = scene.Root;
        Ui.Paint(Ui.Fill(root, "Background"), skin.Background);

        var screens = Ui.Fill(root, ScreensRoot);
        var allScreens = BuildScreens(screens, skin);
        foreach (var screen in allScreens)
        {
            // Screens wake when the navigator first shows them, after every subsystem has wired them.
            screen.SetActive(false);
        }

        var tutorial = Ui.Fill(root, "TutorialManager");
        tutorial.SetActive(false);
        var popups = SharedPopupsLayout.Build(root, skin);
        var debugMarker = Ui.Label(root, "DebugMarker", "", 370, 6, 74, 22, 13, GameSharedData.redColor, bold: true, align: TextAlign.Right);

        var managers = root.CreateChild(ManagersRoot);
        var references = managers.AddComponent(new ReferenceManager { services = services, settings = settings });
        var menu = managers.AddComponent(new MenuManager
        {
            referenceManager = references,
            tutorialManager = tutorial,
            allScreens = allScreens,
            overlayImage = popups.Overlay,
            textPopup = popups.TextPopup,
            popupText = popups.PopupText,
            wifiPopup = popups.WifiPopup,
            loadingPopup = popups.LoadingPopup,
            updateAppPopup = popups.UpdateAppPopup,
            guestUserWarningPopUp = popups.GuestUserWarningPopUp,
            detailsPopUp = popups.DetailsPopUp,
            PrizePotPopUp = popups.PrizePotPopUp,
            leaderboardOverlay = popups.LeaderboardOverlay,
            claimPrizesOverlay = popups.ClaimPrizesOverlay,
            calculatingResult = allScreens[ScreenIndex.Home].Find(Layout.Home.HomeScreenLayout.CalculatingResult),
            waitMsgPopUp = popups.WaitMsgPopUp,
            waitMsgText = popups.WaitMsgPopUp.Find(PopupFrame.MessagePath).RequireComponent<Text>(),
            calculatingPopUp = popups.CalculatingPopUp,
            privateGamePopUp = popups.PrivateGamePopUp,
            imagePickerAnimator = popups.ImagePicker.RequireComponent<Animator>(),
        });
        var android = managers.AddComponent(new AndroidManager
        {
            confirmationPopUp = popups.QuitPopup,
            PopUps = [popups.QuitPopup, popups.PrivateGamePopUp, popups.DetailsPopUp, popups.PrizePotPopUp, popups.GuestUserWarningPopUp, popups.ImagePicker],
            UpdatePopUp = popups.UpdateAppPopup,
            menuManager = menu,
            fullScreenRequested = fullScreen,
        });
        WireQuitConfirmation(popups, android);
        WireBackButtons(popups, android);
        foreach (var index in new[] { ScreenIndex.Settings, ScreenIndex.Faq, ScreenIndex.ContactUs, ScreenIndex.Credits })
        {
            // The arrow does what the back key does on these screens.
            allScreens[index].Find(ShellScreenLayout.BackButton).RequireComponent<Button>().OnClick.AddListener(android.OnBack);
        }

        tutorial.AddComponent<TutorialManager>();
        debugMarker.Element.AddComponent<AppTypeScript>();

        references.menuManager = menu;
        references.androidManager = android;
        references.authManager = managers.AddComponent<AuthManager>();
        references.dataManager = managers.AddComponent<DataManager>();
        references.userController = managers.AddComponent<UserController>();
        references.shareWrapper = managers.AddComponent<ShareWrapper>();
        references.analyticsEventLogger = managers.AddComponent<AnalyticsEventLogger>();
        references.homeController = managers.AddComponent<HomeController>();
        references.gameplayController = managers.AddComponent<GameplayController>();
        references.leaderboardController = managers.AddComponent<LeaderboardController>();
        references.emoticonAnimManager = managers.AddComponent<EmoticonAnimManager>();
        references.clearDataManagerReference = managers.AddComponent<ClearDataManager>();
        references.imagePicker = popups.ImagePicker.AddComponent<ImagePicker>();

        AddScreen<LaunchScreen>(allScreens[ScreenIndex.Launch], references).notes = allScreens[ScreenIndex.Launch].Find(LaunchScreenLayout.Notes).RequireComponent<Text>();
        AddScreen<GetStartedScreen>(allScreens[ScreenIndex.GetStarted], references);
        AddScreen<LoginScreen>(allScreens[ScreenIndex.Login], references);
        references.verifyScreen = AddScreen<VerifyScreen>(allScreens[ScreenIndex.Verify], references);
        references.profileSetupScreen = AddScreen<ProfileSetupScreen>(allScreens[ScreenIndex.ProfileSetup], references);
        references.homeScreen = AddScreen<HomeScreen>(allScreens[ScreenIndex.Home], references);
        references.leaderboardScreen = AddScreen<LeaderboardScreen>(allScreens[ScreenIndex.Leaderboard], references);
        references.settingScreen = AddScreen<SettingScreen>(allScreens[ScreenIndex.Settings], references);
        references.gameplayScreen = AddScreen<GameplayScreen>(allScreens[ScreenIndex.Gameplay], references);
        AddScreen<TutorialScreen>(allScreens[ScreenIndex.Tutorial], references);
        AddScreen<FaqScreen>(allScreens[ScreenIndex.Faq], references);
        AddScreen<ContactUsScreen>(allScreens[ScreenIndex.ContactUs], references);
        references.gameLeaderboardScreen = AddScreen<GameLeaderboardScreen>(allScreens[ScreenIndex.GameLeaderboard], references);
        AddScreen<CreditsScreen>(allScreens[ScreenIndex.Credits], references);
        allScreens[ScreenIndex.Launch].AddComponent(new LoadingScreen { referenceManager = references });

        var context = new CompositionContext(scene, services, settings, skin, references, popups, allScreens, managers);
        AccountWiring.Wire(context);
        HomeWiring.Wire(context);
        GameLeaderboardWiring.Wire(context);
        GameWiring.Wire(context);
        TutorialWiring.Wire(context);
        PresentationWiring.Wire(context);
        CelebrationWiring.Wire(context);
        return references;
    }

    private static List<Element> BuildScreens(Element screens, Skin skin) =>
    [
        LaunchScreenLayout.Build(screens, skin),
        GetStartedScreenLayout.Build(screens, skin),
        LoginScreenLayout.Build(screens, skin),
        VerifyScreenLayout.Build(screens, skin),
        ProfileSetupScreenLayout.Build(screens, skin),
        HomeScreenLayout.Build(screens, skin),
        LeaderboardScreenLayout.Build(screens, skin),
        ShellScreenLayout.BuildWithBack(screens, ScreenNames.Settings, "Settings", skin),
        Layout.Game.GameplayScreenLayout.Build(screens, skin),
        TutorialWelcomeLayout.Build(screens, skin),
        ShellScreenLayout.BuildWithBack(screens, ScreenNames.Faq, "FAQ", skin),
        ShellScreenLayout.BuildWithBack(screens, ScreenNames.ContactUs, "Contact us", skin),
        GameLeaderboardScreenLayout.Build(screens, skin),
        ShellScreenLayout.BuildWithBack(screens, ScreenNames.Credits, "Credits", skin),
    ];

    private static T AddScreen<T>(Element screen, ReferenceManager references) where T : AppScreen, new()
    {
        var component = screen.AddComponent<T>();
        component.referenceManager = references;
        return component;
    }

    private static void WireQuitConfirmation(PopupSet popups, AndroidManager android)
    {
        popups.QuitPopup.Find(SharedPopupsLayout.CancelButton).RequireComponent<Button>().OnClick.AddListener(android.OnCancelTapped);
        popups.QuitPopup.Find(SharedPopupsLayout.ConfirmButton).RequireComponent<Button>().OnClick.AddListener(android.OnYesTapped);
    }

    private static void WireBackButtons(PopupSet popups, AndroidManager android) =>
        popups.GuestUserWarningPopUp.Find(SharedPopupsLayout.CancelButton).RequireComponent<Button>().OnClick.AddListener(android.OtherPopUpsCancelTapped);
}
