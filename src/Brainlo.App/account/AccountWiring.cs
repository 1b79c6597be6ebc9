using Brainlo.App.Core;
using Brainlo.App.Layout;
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
        var users = new UserController
        {
            database = services.Database,
            reachability = services.Reachability,
            popups = context.Navigator,
            referenceManager = context.References,
            playerPrefsHelper = context.State.PlayerPrefsHelper,
            encrypter = context.State.Encrypter,
        };
        var data = new DataManager { database = services.Database, userController = users, menuManager = context.Menu };
        users.PushNotificationRead += data.SubscribeToGeneral;
        var analytics = new AnalyticsEventLogger();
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
        users.DeviceTakenOver += auth.OnSignedInElsewhere;

        var picker = WireImagePicker(context, users);
        auth.SignedOut += picker.SetDefaultAvatar;
        var enterKey = new EnterKeyShortcut(context.Navigator, picker, context.Popups.QuitPopup);
        WireGetStarted(context, enterKey);
        WireLogin(context, auth, enterKey);
        WireVerify(context, auth, enterKey);
        WireProfileSetup(context, users, picker, enterKey);
        WireInfoScreens(context);
        WireSmsBanner(context);
        var remoteConfig = new RemoteConfigHelper(services.RemoteConfig, services.Logging.CreateLogger(nameof(RemoteConfigHelper)), context.Navigator);
        WireUpdatePopup(context, remoteConfig);
        return new AccountParts(auth, users, data, analytics, new ShareWrapper(), picker, remoteConfig);
    }

    private static void WireGetStarted(CompositionContext context, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.GetStarted);
        var component = screen.AddComponent(new GetStartedScreen { sharedData = context.Shared, menuManager = context.Menu, enterKey = enterKey });
        CompositionContext.OnClick(screen, GetStartedScreenLayout.GetStartedButton, component.HandleGetStartedButton);
    }

    private static void WireLogin(CompositionContext context, AuthManager auth, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.Login);
        var login = screen.AddComponent(new LoginScreen
        {
            sharedData = context.Shared,
            phoneNumber = screen.Find(LoginScreenLayout.PhoneNumber).RequireComponent<InputField>(),
            anim = screen.RequireComponent<Animator>(),
            sounds = new AccountSounds { PlayErrorSound = context.Sounds.PlayErrorSound },
            authManager = auth,
            popups = context.Navigator,
            enterKey = enterKey,
        });
        CompositionContext.OnClick(screen, LoginScreenLayout.LoginButton, login.HandleLoginButton);
        CompositionContext.OnClick(screen, LoginScreenLayout.GuestButton, login.HandleGuestLoginButton);
        CompositionContext.OnClick(screen, LoginScreenLayout.BackButton, context.Menu.ShowGetStartedScreen);
        CompositionContext.OnClick(context.Popups.GuestUserWarningPopUp, SharedPopupsLayout.ConfirmButton, login.ItsOkPressed);
    }

    private static void WireVerify(CompositionContext context, AuthManager auth, EnterKeyShortcut enterKey)
    {
        var screen = context.Screen(ScreenIndex.Verify);
        var tickCross = screen.Find(VerifyScreenLayout.TickCross);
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
        });
        auth.PhoneCodeAccepted += verify.ShowVerifiedCheckMark;
        auth.CodeRefused += verify.ShowCodeRefused;
        CompositionContext.OnClick(screen, VerifyScreenLayout.ConfirmButton, verify.VerifyCode);
        CompositionContext.OnClick(screen, VerifyScreenLayout.ResendButton, verify.HandleResendCodeButton);
        CompositionContext.OnClick(screen, VerifyScreenLayout.BackButton, context.Menu.PushLoginScreen);
    }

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

    private static void WireInfoScreens(CompositionContext context)
    {
        context.Screen(ScreenIndex.Settings).AddComponent(new SettingScreen { sharedData = context.Shared });
        context.Screen(ScreenIndex.Faq).AddComponent(new FaqScreen { sharedData = context.Shared });
        context.Screen(ScreenIndex.ContactUs).AddComponent(new ContactUsScreen { sharedData = context.Shared });
        context.Screen(ScreenIndex.Credits).AddComponent(new CreditsScreen { sharedData = context.Shared });
    }

    private static ImagePicker WireImagePicker(CompositionContext context, UserController users)
    {
        var popup = context.Popups.ImagePicker;
        ImagePickerLayout.Build(popup, context.Skin);
        var galleryElement = popup.Find(ImagePickerLayout.Gallery);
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

        var picker = popup.AddComponent(new ImagePicker { userController = users, referenceManager = context.References, imagePicker = popup, gallery = gallery });
        Action[] select = [picker.SelectAvatarA, picker.SelectAvatarB, picker.SelectAvatarC, picker.SelectAvatarD, picker.SelectAvatarE, picker.SelectAvatarF, picker.SelectAvatarG];
        for (var i = 0; i < select.Length; i++)
        {
            CompositionContext.OnClick(popup, ImagePickerLayout.AvatarButton(i), select[i]);
        }

        CompositionContext.OnClick(popup, ImagePickerLayout.GalleryButton, picker.HandleImageSelectButton);
        CompositionContext.OnClick(popup, ImagePickerLayout.CloseButton, picker.HideImagePicker);
        return picker;
    }

    private static void WireSmsBanner(CompositionContext context)
    {
        var element = SmsBannerLayout.Build(context.Scene.Root, context.Skin);
        var banner = element.AddComponent(new SmsBanner
        {
            sender = element.Find(SmsBannerLayout.Sender).RequireComponent<Text>(),
            message = element.Find(SmsBannerLayout.Message).RequireComponent<Text>(),
            animator = element.RequireComponent<Animator>(),
        });
        element.RequireComponent<Button>().OnClick.AddListener(banner.Dismiss);
        if (context.Services.SmsNotifications is { } sms)
        {
            sms.MessageArrived += banner.Show;
        }
    }

    private static void WireUpdatePopup(CompositionContext context, RemoteConfigHelper remoteConfig)
    {
        var popup = context.Popups.UpdateAppPopup;
        var component = popup.AddComponent(new UpdateAppPopup { storePageUrl = context.Settings.StorePageUrl, remoteConfigHelper = remoteConfig });
        popup.Find(PopupFrame.Card + "/UpdateButton").RequireComponent<Button>().OnClick.AddListener(component.HandleUpdateClick);
        component.Initialize();
    }
}
