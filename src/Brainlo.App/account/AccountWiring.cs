/*
 * Connects the sign-in, profile, settings and picture screens to the managers behind them. Wire
 * creates the managers, then calls one helper per screen or popup; a helper finds elements by
 * their layout names, adds a component holding its references, and hooks buttons to its methods.
 * Calls go from screens to managers by reference, and answers come back through events. The order
 * of the helpers matters, because the picker feeds the Enter shortcut and the profile screen, and
 * the verify screen feeds the message banner.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Account;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Builds this subsystem's components on their elements, each with what it uses.</summary>
public static class AccountWiring
{
    /// <summary>
    /// Builds sign-in, the profile store and the account screens. The managers (<see cref="AccountParts"/>) are
    /// returned for the composition root to attach in its order.
    /// </summary>
    public static AccountParts Wire(CompositionContext context)
    {
        var services = context.Services;
        // Built first because the data manager, the sign-in manager, the picker and several
        // screens all take this one instance.
        var users = new UserController
        {
            database = services.Database,
            reachability = services.Reachability,
            popups = context.Navigator,
            referenceManager = context.References,
            playerPrefsHelper = context.State.PlayerPrefsHelper,
            encrypter = context.State.Encrypter,
        };
        var data = new DataManager { database = services.Database, userController = users, menuManager = context.Menu, messaging = services.Messaging };
        // The data manager already holds the user controller, so the way back is an event; a
        // reference in both directions could not be set in the initializers.
        users.PushNotificationRead += data.SubscribeToGeneral;
        var analytics = new AnalyticsEventLogger { analytics = services.Analytics };
        var auth = new AuthManager
        {
            auth = services.Auth,
            menuManager = context.Menu,
            popups = context.Navigator,
            referenceManager = context.References,
            userController = users,
            dataManager = data,
            analyticsEventLogger = analytics,
            playerPrefsHelper = context.State.PlayerPrefsHelper,
            isProd = context.Shared.isProd,
        };
        // The same pattern: sign-in holds the user controller, which reports a takeover by event
        // without knowing who listens.
        users.DeviceTakenOver += auth.OnSignedInElsewhere;

        // The picker must exist before the Enter shortcut and the profile screen, which both take
        // it.
        var picker = WireImagePicker(context, users);
        // Sign-out reaches the picker by event, so the sign-in manager needs no reference to it.
        auth.SignedOut += picker.SetDefaultAvatar;
        // One shortcut instance is shared by the get-started, login, verify and profile screens.
        var enterKey = new EnterKeyShortcut(context.Navigator, picker, context.Popups.QuitPopup);
        WireGetStarted(context, enterKey);
        WireLogin(context, auth, enterKey);
        // Kept because the message banner, wired later, passes a tapped code to this screen.
        var verify = WireVerify(context, auth, enterKey);
        WireProfileSetup(context, users, picker, enterKey);
        WireInfoScreens(context, auth, users);
        WireSmsBanner(context, verify, data);
        var remoteConfig = new RemoteConfigHelper(services.RemoteConfig, services.Logging.CreateLogger(nameof(RemoteConfigHelper)), context.Navigator);
        WireUpdatePopup(context, remoteConfig);
        // The share wrapper is made in the return expression, so its panel is wired after
        // everything else. The managers are only constructed at this point; the caller attaches
        // them.
        return new AccountParts(auth, users, data, analytics, new ShareWrapper { panel = WireSharePanel(context) }, picker, remoteConfig);
    }

    /// <summary>
    /// The panel sits inside the home screen, so that screen's elements must already be built. The
    /// lookups after the first are relative to the panel, not to the screen.
    /// </summary>
    private static SharePanel WireSharePanel(CompositionContext context)
    {
        var element = context.Screen(ScreenIndex.Home).Find(SharePanelLayout.Panel);
        var panel = element.AddComponent(new SharePanel
        {
            preview = element.Find(SharePanelLayout.Preview).RequireComponent<Text>(),
            copiedLabel = element.Find(SharePanelLayout.Copied).RequireComponent<Text>(),
        });
        CompositionContext.OnClick(element, SharePanelLayout.CopyButton, panel.Copy);
        // Of the panel's buttons, only copy is also given to the Enter key.
        EnterKeyButton.AttachTo(element.Find(SharePanelLayout.CopyButton));
        CompositionContext.OnClick(element, SharePanelLayout.MailButton, panel.Mail);
        CompositionContext.OnClick(element, SharePanelLayout.MessageButton, panel.Message);
        CompositionContext.OnClick(element, SharePanelLayout.CancelButton, panel.Close);
        return panel;
    }

    private static void WireGetStarted(CompositionContext context, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.GetStarted);
        // The component is created before its button is hooked, because the click handler is a
        // method of that instance.
        var component = screen.AddComponent(new GetStartedScreen { sharedData = context.Shared, menuManager = context.Menu, enterKey = enterKey });
        CompositionContext.OnClick(screen, GetStartedScreenLayout.GetStartedButton, component.HandleGetStartedButton);
    }

    private static void WireLogin(CompositionContext context, AuthManager auth, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.Login);
        // Only the error sound is filled in; the verification sound keeps its silent default from
        // AccountSounds. FocusOn runs while the initializer is evaluated, so the focus cycle is
        // added to the screen before the login component itself.
        var login = screen.AddComponent(new LoginScreen
        {
            sharedData = context.Shared,
            phoneNumber = screen.Find(LoginScreenLayout.PhoneNumber).RequireComponent<InputField>(),
            anim = screen.RequireComponent<Animator>(),
            sounds = new AccountSounds { PlayErrorSound = context.Sounds.PlayErrorSound },
            authManager = auth,
            popups = context.Navigator,
            enterKey = enterKey,
            focus = FocusOn(screen, enterKey, LoginScreenLayout.PhoneNumber, LoginScreenLayout.LoginButton, LoginScreenLayout.GuestButton, LoginScreenLayout.BackButton),
        });
        CompositionContext.OnClick(screen, LoginScreenLayout.LoginButton, login.HandleLoginButton);
        CompositionContext.OnClick(screen, LoginScreenLayout.GuestButton, login.HandleGuestLoginButton);
        CompositionContext.OnClick(screen, LoginScreenLayout.BackButton, context.Menu.ShowGetStartedScreen);
        // The guest warning is a shared popup outside this screen, so its button is looked up on
        // the popup, while the answer returns to this login component.
        CompositionContext.OnClick(context.Popups.GuestUserWarningPopUp, SharedPopupsLayout.ConfirmButton, login.ItsOkPressed);
        EnterKeyButton.AttachTo(context.Popups.GuestUserWarningPopUp.Find(SharedPopupsLayout.ConfirmButton));
    }

    /// <summary>
    /// The stops keep the order of the arguments: on the login screen that is the phone number,
    /// login, guest, then back. Each name is resolved once, at wiring, so an element created later
    /// to replace one would not be in the cycle.
    /// </summary>
    private static FocusCycle FocusOn(Element screen, EnterKeyShortcut enterKey, params string[] stops) =>
        screen.AddComponent(new FocusCycle { stops = [.. stops.Select(screen.Find)], enterKey = enterKey });

    private static VerifyScreen WireVerify(CompositionContext context, AuthManager auth, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.Verify);
        // One element plays three parts below: the object itself, the image that takes a mark, and
        // the player of its animation.
        var tickCross = screen.Find(VerifyScreenLayout.TickCross);
        // The marks are ordered cross, then tick, the same 0 and 1 that the verification sound
        // takes; swapping them would pair each picture with the other one's sound. The error sound
        // is left at its silent default here.
        var verify = screen.AddComponent(new VerifyScreen
        {
            sharedData = context.Shared,
            code = screen.Find(VerifyScreenLayout.Code).RequireComponent<InputField>(),
            anim = screen.RequireComponent<Animator>(),
            sounds = new AccountSounds { PlayVerificationSound = context.Sounds.PlayVerificationSound },
            tickCrossObj = tickCross,
            tickCrossArray = [VerifyMarks.Cross, VerifyMarks.Tick],
            image = tickCross.RequireComponent<Image>(),
            animation = tickCross.RequireComponent<AnimationPlayer>(),
            resendCodeText = screen.Find(VerifyScreenLayout.ResendCodeText).RequireComponent<Text>(),
            codeSendText = screen.Find(VerifyScreenLayout.CodeSendText).RequireComponent<Text>(),
            resendCodeButton = screen.Find(VerifyScreenLayout.ResendButton),
            authManager = auth,
            popups = context.Navigator,
            enterKey = enterKey,
            focus = FocusOn(screen, enterKey, VerifyScreenLayout.Code, VerifyScreenLayout.ConfirmButton, VerifyScreenLayout.ResendButton, VerifyScreenLayout.BackButton),
        });
        // Sign-in was built before this screen and holds no reference to it, so the outcome of a
        // code comes back through these two events.
        auth.PhoneCodeAccepted += verify.ShowVerifiedCheckMark;
        auth.CodeRefused += verify.ShowCodeRefused;
        CompositionContext.OnClick(screen, VerifyScreenLayout.ConfirmButton, verify.VerifyCode);
        CompositionContext.OnClick(screen, VerifyScreenLayout.ResendButton, verify.HandleResendCodeButton);
        CompositionContext.OnClick(screen, VerifyScreenLayout.BackButton, context.Menu.PushLoginScreen);
        return verify;
    }

    /// <summary>
    /// Must run after the picker is made and before it is handed out in AccountParts. Event
    /// handlers are called in the order they were added, so a subsystem that subscribes to
    /// PictureChanged later hears the change after the profile screen.
    /// </summary>
    private static void WireProfileSetup(CompositionContext context, UserController users, ImagePicker picker, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.ProfileSetup);
        var profile = screen.AddComponent(new ProfileSetupScreen
        {
            sharedData = context.Shared,
            anim = screen.RequireComponent<Animator>(),
            username = screen.Find(ProfileSetupScreenLayout.Username).RequireComponent<InputField>(),
            userImage = screen.Find(ProfileSetupScreenLayout.UserImage).RequireComponent<Image>(),
            menuManager = context.Menu,
            popups = context.Navigator,
            userController = users,
            imagePicker = picker,
            enterKey = enterKey,
        });

        // The profile screen hears every change of the picture before any other screen does.
        picker.PictureChanged += profile.SetImage;
        CompositionContext.OnClick(screen, ProfileSetupScreenLayout.ConfirmButton, profile.HandleSetNameButton);
        CompositionContext.OnClick(screen, ProfileSetupScreenLayout.PictureButton, profile.HandleImageSelectButton);
    }

    /// <summary>
    /// Wires the settings, FAQ, contact and credits screens. The FAQ and credits components get no
    /// button clicks here; only settings and contact do.
    /// </summary>
    private static void WireInfoScreens(CompositionContext context, AuthManager auth, UserController users)
    {
        WireSettings(context, auth, users);
        var faqScreen = context.Screen(ScreenIndex.Faq);
        faqScreen.AddComponent(new FaqScreen { sharedData = context.Shared, menuManager = context.Menu });

        var contactScreen = context.Screen(ScreenIndex.ContactUs);
        // The address and page come from the app settings, and the two text fields are passed
        // along with them, so what is shown and what a tap opens have one source.
        var contact = contactScreen.AddComponent(new ContactUsScreen
        {
            sharedData = context.Shared,
            menuManager = context.Menu,
            contactEmail = context.Settings.ContactEmail,
            webPageUrl = context.Settings.MakerWebsiteUrl,
            emailText = contactScreen.Find(ContactUsScreenLayout.EmailAddress).RequireComponent<Text>(),
            webText = contactScreen.Find(ContactUsScreenLayout.WebAddress).RequireComponent<Text>(),
        });
        CompositionContext.OnClick(contactScreen, ContactUsScreenLayout.EmailButton, contact.OnEmailTapped);
        CompositionContext.OnClick(contactScreen, ContactUsScreenLayout.WebButton, contact.OnWebTapped);

        var creditsScreen = context.Screen(ScreenIndex.Credits);
        creditsScreen.AddComponent(new CreditsScreen { sharedData = context.Shared });
        var credits = creditsScreen.Find(CreditsScreenLayout.List);
        // The scrolling component goes on the list element, not the screen, and needs a scroll
        // view on that same element.
        credits.AddComponent(new CreditsScript { movSpeed = CreditsScreenLayout.ScrollSpeed, scrollView = credits.RequireComponent<ScrollView>() });
    }

    private static void WireSettings(CompositionContext context, AuthManager auth, UserController users)
    {
        var screen = context.Screen(ScreenIndex.Settings);
        // One index stands for one switch throughout: it selects the slider, the handle image and
        // the tap action, so the three lists must keep the order of SwitchCaptions.
        var switches = Enumerable.Range(0, SettingsScreenLayout.SwitchCaptions.Count).ToArray();
        // OnSprite starts with the skin in use at wiring; later theme changes replace it through
        // the ThemeApplied handler below. The details button is handed over as an element, with no
        // click attached here.
        var settings = screen.AddComponent(new SettingScreen
        {
            sharedData = context.Shared,
            slider = [.. switches.Select(i => screen.Find(SettingsScreenLayout.Switch(i)).RequireComponent<Slider>())],
            Handles = [.. switches.Select(i => screen.Find(SettingsScreenLayout.Handle(i)).RequireComponent<Image>())],
            OnSprite = SettingsScreenLayout.OnSprite(context.Skin),
            OffSprite = SettingsScreenLayout.OffSprite,
            versiontext = screen.Find(SettingsScreenLayout.Version).RequireComponent<Text>(),
            userDetailsButton = screen.Find(SettingsScreenLayout.DetailsButton),
            userController = users,
            authManager = auth,
            musicManager = context.Music,
            soundManager = context.Sounds,
            themeManager = context.Theme,
            playerPrefs = context.State.PlayerPrefs,
            privacyPageUrl = context.Settings.PrivacyPageUrl,
            appVersion = RemoteConfigHelper.AppVersionText(),
        });
        // The order is music, sound effects, notifications, theme, so switch 2 runs
        // OnNotificationTapped. A new caption needs an action at the same position: a fifth
        // caption alone would make taps[4] throw while the app is being composed.
        Action[] taps = [settings.OnMusicTapped, settings.OnSFXTapped, settings.OnNotificationTapped, settings.OnThemeModeTapped];
        foreach (var i in switches)
        {
            CompositionContext.OnClick(screen, SettingsScreenLayout.Switch(i), taps[i]);
        }

        // Both sprites are made once and then picked by the theme's number: 0 is the primary skin
        // and 1 the alternate. Any other number would throw in the handler, so a third theme needs
        // a third entry.
        var onSprites = new[] { SettingsScreenLayout.OnSprite(Skin.Primary), SettingsScreenLayout.OnSprite(Skin.Alternate) };
        context.Theme.ThemeApplied += set => settings.SetOnSprite(onSprites[set]);
        CompositionContext.OnClick(screen, SettingsScreenLayout.FaqButton, context.Menu.ShowFaqScreen);
        CompositionContext.OnClick(screen, SettingsScreenLayout.ContactButton, context.Menu.ShowContactUsScreen);
        CompositionContext.OnClick(screen, SettingsScreenLayout.CreditsButton, context.Menu.ShowCreditScreen);
        CompositionContext.OnClick(screen, SettingsScreenLayout.PrivacyButton, settings.ShowPrivacyPolicy);
        CompositionContext.OnClick(screen, SettingsScreenLayout.SignOutButton, settings.OnSignOutTap);
    }

    private static ImagePicker WireImagePicker(CompositionContext context, UserController users)
    {
        var popup = context.Popups.ImagePicker;
        // Build comes first because the lookups below search for elements inside the popup.
        ImagePickerLayout.Build(popup, context.Skin);
        var galleryElement = popup.Find(ImagePickerLayout.Gallery);
        // Lookups here are relative to the gallery element. The empty text lies one level deeper,
        // inside the list, so its path joins the two names with a slash.
        var gallery = galleryElement.AddComponent(new GalleryChooser
        {
            folderText = galleryElement.Find(GalleryChooserLayout.FolderText).RequireComponent<Text>(),
            rows = galleryElement.Find(GalleryChooserLayout.Rows),
            rowTemplate = galleryElement.Find(GalleryChooserLayout.RowTemplate),
            emptyText = galleryElement.Find(GalleryChooserLayout.List + "/" + GalleryChooserLayout.EmptyText),
            folders = context.Services.Folders,
        });
        CompositionContext.OnClick(galleryElement, GalleryChooserLayout.UpButton, gallery.GoUp);
        CompositionContext.OnClick(galleryElement, GalleryChooserLayout.CancelButton, gallery.Cancel);

        // The picker is a component of the popup and also holds that popup as its imagePicker; it
        // is returned so that Wire can share it.
        var picker = popup.AddComponent(new ImagePicker { userController = users, referenceManager = context.References, imagePicker = popup, gallery = gallery });
        // The position in this array is the avatar button's index: 0 selects A and 6 selects G.
        // The loop takes its length from here, so an avatar added to the layout stays unwired
        // until its action is added too.
        Action[] select = [picker.SelectAvatarA, picker.SelectAvatarB, picker.SelectAvatarC, picker.SelectAvatarD, picker.SelectAvatarE, picker.SelectAvatarF, picker.SelectAvatarG];
        for (var i = 0; i < select.Length; i++)
        {
            var avatar = popup.Find(ImagePickerLayout.AvatarButton(i));
            var glow = avatar.AddComponent(new GlowManagementScript { Glow = avatar.Find(ImagePickerLayout.AvatarGlow) });
            // Each avatar button gets two handlers, one for its glow and one for the choice, with
            // the glow registered first.
            CompositionContext.OnClick(popup, ImagePickerLayout.AvatarButton(i), glow.SetButtonGlow);
            CompositionContext.OnClick(popup, ImagePickerLayout.AvatarButton(i), select[i]);
        }

        CompositionContext.OnClick(popup, ImagePickerLayout.GalleryButton, picker.HandleImageSelectButton);
        EnterKeyButton.AttachTo(popup.Find(ImagePickerLayout.GalleryButton));
        CompositionContext.OnClick(popup, ImagePickerLayout.CloseButton, picker.HideImagePicker);
        return picker;
    }

    private static void WireSmsBanner(CompositionContext context, VerifyScreen verify, DataManager data)
    {
        // The banner is built under the scene root instead of a screen, so it does not belong to
        // whichever screen is open.
        var element = SmsBannerLayout.Build(context.Scene.Root, context.Skin);
        var banner = element.AddComponent(new SmsBanner
        {
            sender = element.Find(SmsBannerLayout.Sender).RequireComponent<Text>(),
            message = element.Find(SmsBannerLayout.Message).RequireComponent<Text>(),
            animator = element.RequireComponent<Animator>(),
            appName = element.Find(SmsBannerLayout.AppName).RequireComponent<Text>(),
            icon = element.Find(SmsBannerLayout.Icon).RequireComponent<Image>(),
            iconGlyph = element.Find(SmsBannerLayout.IconGlyph).RequireComponent<Text>(),
        });
        // The whole banner is the button, so the click is hooked to the element itself, not to a
        // child.
        element.RequireComponent<Button>().OnClick.AddListener(banner.Tap);
        // Two sources feed the banner: notifications from the data manager, and text messages
        // where that service exists. They use different methods, ShowNotification and Show.
        data.NotificationReceived += banner.ShowNotification;
        // A tapped code goes to the verify screen's own method, so the banner needs to know
        // nothing of its input field.
        banner.CodeTapped += verify.FillCode;
        // The service may be null; the banner then still shows notifications, and only text
        // messages are missing.
        if (context.Services.SmsNotifications is { } sms)
        {
            sms.MessageArrived += banner.Show;
        }
    }

    private static void WireUpdatePopup(CompositionContext context, RemoteConfigHelper remoteConfig)
    {
        var popup = context.Popups.UpdateAppPopup;
        var component = popup.AddComponent(new UpdateAppPopup { storePageUrl = context.Settings.StorePageUrl, remoteConfigHelper = remoteConfig });
        // The button is a child of the popup's card, hence the joined path; renaming either part
        // in the layout breaks this lookup.
        var update = popup.Find(PopupFrame.Card + "/UpdateButton");
        update.RequireComponent<Button>().OnClick.AddListener(component.HandleUpdateClick);
        EnterKeyButton.AttachTo(update);
        // Called last, once the component has its references and the button is hooked, so that
        // nothing it starts meets a half-wired popup.
        component.Initialize();
    }
}
