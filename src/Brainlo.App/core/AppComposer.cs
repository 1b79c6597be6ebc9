/*
 * Compose turns an empty scene into the whole app in one pass: elements first, then the components
 * that refer to them, and last the managers that set it running. Screens, popups and the guide
 * hang under the scene's root in the order they are built, which also decides what covers what. A
 * CompositionContext carries the shared pieces to the wiring classes, and each of these returns
 * what later ones take as arguments, so the calls cannot be reordered freely. The private helpers
 * wire the launch screen and the buttons of the back-key handling.
 */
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
/// The composition root: builds every screen and popup from its layout, then each component with what it uses,
/// subsystem by subsystem in the order they depend on each other (core, presentation, account, home, game,
/// tutorial), and starts the navigator. Components never build their own layout, and none looks another up.
/// </summary>
public static class AppComposer
{
    public const string ScreensRoot = "Screens";
    public const string ManagersRoot = "Managers";
    public const string BackgroundName = "Background";

    public static ComposedApp Compose(Scene scene, AppServices services, AppSettings settings, AppState state, bool fullScreen = false)
    {
        var shared = state.GameSharedData;
        var skin = Skin.Alternate;
        var root = scene.Root;
        // Built first, so that everything added to the root later lies over it. The negated
        // overhang is passed as the inset, which lets the background reach beyond the root's
        // edges.
        var background = Ui.Fill(root, BackgroundName, -EffectsWiring.BackgroundOverhang);
        Ui.Paint(background, skin.Background);

        var screens = Ui.Fill(root, ScreensRoot);
        // Looked up by ScreenIndex from here on, so the order of the list in BuildScreens must
        // match those indices; a screen inserted in one place only would shift every later lookup.
        var allScreens = BuildScreens(screens, skin);
        foreach (var screen in allScreens)
        {
            // Screens wake when the navigator first shows them, after every subsystem has built them.
            screen.SetActive(false);
        }

        var popups = SharedPopupsLayout.Build(root, skin);

        // Over the popups, so that a popup opened behind the guide (the home screen's loading) cannot take its taps.
        var tutorial = Ui.Fill(root, "TutorialManager");
        TutorialGuideLayout.Build(tutorial, skin);
        tutorial.SetActive(false);
        var debugMarker = Ui.Label(root, "DebugMarker", "", 370, 6, 74, 22, 13, GameSharedData.redColor, bold: true, align: TextAlign.Right);
        var managers = root.CreateChild(ManagersRoot);

        // The popups answer service threads (the remote configuration) as soon as they are asked, so they come first.
        var navigator = managers.AddComponent(new NavigatorPopups
        {
            sharedData = shared,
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
            calculatingResult = allScreens[ScreenIndex.Home].Find(HomeScreenLayout.CalculatingResult),
            waitMsgPopUp = popups.WaitMsgPopUp,
            waitMsgText = popups.WaitMsgPopUp.Find(PopupFrame.MessagePath).RequireComponent<Text>(),
            calculatingPopUp = popups.CalculatingPopUp,
            privateGamePopUp = popups.PrivateGamePopUp,
            imagePickerAnimator = popups.ImagePicker.RequireComponent<Animator>(),
        });
        // Created here because the back-key handler and the context need the reference, but added
        // to the scene only in the loop at the end, once everything it may show is wired.
        var menu = new MenuManager { popups = navigator, tutorialManager = tutorial, allScreens = allScreens };
        // The back key closes just the first shown popup in PopUps, so their order is their
        // priority. The update popup is kept out of the list: back does not close it, and while it
        // shows on a sign-in screen it also holds back the quit question.
        var android = new AndroidManager
        {
            confirmationPopUp = popups.QuitPopup,
            PopUps = [popups.QuitPopup, popups.PrivateGamePopUp, popups.DetailsPopUp, popups.PrizePotPopUp, popups.GuestUserWarningPopUp, popups.ImagePicker],
            UpdatePopUp = popups.UpdateAppPopup,
            menuManager = menu,
            sharedData = shared,
            fullScreenRequested = fullScreen,
        };
        WireCoreButtons(popups, allScreens, android);
        WireLaunch(allScreens[ScreenIndex.Launch], shared, navigator, out var launch);
        debugMarker.Element.AddComponent(new AppTypeScript { isProd = shared.isProd });
        PresentationWiring.WireLoading(popups.LoadingPopup, navigator, shared);
        var (music, sounds) = PresentationWiring.WireAudio(managers, shared);
        var (theme, backgrounds) = ThemeWiring.Create(state.PlayerPrefs);

        // Everything the subsystems share must exist by this point, since the wiring below reaches
        // it through this context. The backgrounds are not in it; they are completed further down.
        var context = new CompositionContext(scene, services, settings, skin, state, new ReferenceManager(services.Database, services.Storage),
            popups, allScreens, managers, navigator, menu, android, music, sounds, theme);
        var account = AccountWiring.Wire(context);
        var home = HomeWiring.Wire(context, account);
        // The score is built apart from the rest of the game because the game leaderboard takes
        // it, and the game in turn takes that leaderboard.
        var score = GameWiring.BuildScore(context);
        var gameLeaderboard = GameLeaderboardWiring.Wire(context, account, home.Clearer, score);
        // The tutorial is wired in two halves for the same reason: the game needs the progress,
        // while the guide needs the finished game screen.
        var tutorialProgress = TutorialWiring.BuildProgress(context);
        var game = GameWiring.Wire(context, account, home.Controller, score, gameLeaderboard, tutorialProgress);
        TutorialWiring.Wire(context, account, game.Screen, tutorialProgress);
        PresentationWiring.WireTapSounds(root, sounds);
        EffectsWiring.Wire(root, background);
        // Requires the LeaderboardScreen component to be on its element already, so this stays
        // below the subsystem wiring.
        backgrounds.CurrentPlayerImages = allScreens[ScreenIndex.Leaderboard].RequireComponent<LeaderboardScreen>().CurrentPlayerImages;
        // The screens were built with the Alternate skin, so its twin matches the elements as they
        // stand and the Primary twin supplies the other look. GetThemeMode is handed over as a
        // method, to be called when the mode is wanted.
        ThemeWiring.FillRecords(root, theme, backgrounds, ThemeTwin.Build(Skin.Alternate), ThemeTwin.Build(Skin.Primary), account.Users.GetThemeMode);

        // The kept theme is on before anything shows; sign-in starts next, the navigator's start then shows the launch screen.
        foreach (var manager in new Component[]
        {
            backgrounds, theme, account.Auth, menu, android, account.Data, account.Users, account.Share, account.Analytics,
            home.Controller, game.Controller, home.Leaderboard, game.Emoticons, home.Clearer,
        })
        {
            // The array's order is the order in which the managers join the scene. NavigatorPopups
            // is missing from it because it was added above, and adding it again would repeat it.
            managers.AddComponent(manager);
        }

        return new ComposedApp(menu, launch, home.PrivateGame);
    }

    /// <summary>Every screen, in navigator order.</summary>
    public static List<Element> BuildScreens(Element screens, Skin skin) =>
    [
        LaunchScreenLayout.Build(screens, skin),
        GetStartedScreenLayout.Build(screens, skin),
        LoginScreenLayout.Build(screens, skin),
        VerifyScreenLayout.Build(screens, skin),
        ProfileSetupScreenLayout.Build(screens, skin),
        HomeScreenLayout.Build(screens, skin),
        LeaderboardScreenLayout.Build(screens, skin),
        SettingsScreenLayout.Build(screens, skin),
        Layout.Game.GameplayScreenLayout.Build(screens, skin),
        TutorialWelcomeLayout.Build(screens, skin),
        FaqScreenLayout.Build(screens, skin),
        ContactUsScreenLayout.Build(screens, skin),
        GameLeaderboardScreenLayout.Build(screens, skin),
        CreditsScreenLayout.Build(screens, skin),
    ];

    private static void WireLaunch(Element screen, GameSharedData shared, NavigatorPopups navigator, out LaunchScreen launch)
    {
        // The launch screen is still inactive here, so its components wait for the navigator to
        // show it.
        launch = screen.AddComponent(new LaunchScreen { sharedData = shared, notes = screen.Find(LaunchScreenLayout.Notes).RequireComponent<Text>() });
        screen.AddComponent(new LoadingScreen { popups = navigator });
    }

    private static void WireCoreButtons(PopupSet popups, IReadOnlyList<Element> screens, AndroidManager android)
    {
        CompositionContext.OnClick(popups.QuitPopup, SharedPopupsLayout.CancelButton, android.OnCancelTapped);
        CompositionContext.OnClick(popups.QuitPopup, SharedPopupsLayout.ConfirmButton, android.OnYesTapped);
        EnterKeyButton.AttachTo(popups.QuitPopup.Find(SharedPopupsLayout.ConfirmButton));
        // This runs the same search as the back key, so the button works only as long as the guest
        // warning is listed in the handler's PopUps.
        CompositionContext.OnClick(popups.GuestUserWarningPopUp, SharedPopupsLayout.CancelButton, android.OtherPopUpsCancelTapped);
        // OnBack picks the target from the current screen name: Credits returns to Settings, the
        // other three to the home screen. A popup that is open is closed first, and the screen
        // then stays.
        foreach (var index in new[] { ScreenIndex.Settings, ScreenIndex.Faq, ScreenIndex.ContactUs, ScreenIndex.Credits })
        {
            // The arrow does what the back key does on these screens.
            CompositionContext.OnClick(screens[index], ShellScreenLayout.BackButton, android.OnBack);
        }
    }
}
