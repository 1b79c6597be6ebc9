using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class AccountWiring
{
    public static void Wire(CompositionContext context)
    {
        var references = context.References;
        references.userController.referenceManager = references;
        references.authManager.referenceManager = references;
        references.dataManager.referenceManager = references;
        WireGetStarted(context);
        WireLogin(context);
        WireVerify(context);
        WireProfileSetup(context);
        WireImagePicker(context);
        WireSmsBanner(context);
    }

    private static void WireGetStarted(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.GetStarted);
        var component = screen.RequireComponent<GetStartedScreen>();
        component.gameController = context.References;
        OnClick(screen, GetStartedScreenLayout.GetStartedButton, component.HandleGetStartedButton);
    }

    private static void WireLogin(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.Login);
        var login = screen.RequireComponent<LoginScreen>();
        login.phoneNumber = screen.Find(LoginScreenLayout.PhoneNumber).RequireComponent<InputField>();
        login.anim = screen.RequireComponent<Animator>();
        login.sounds.PlayErrorSound = SoundManager.PlayErrorSound;
        OnClick(screen, LoginScreenLayout.LoginButton, login.HandleLoginButton);
        OnClick(screen, LoginScreenLayout.GuestButton, login.HandleGuestLoginButton);
        OnClick(screen, LoginScreenLayout.BackButton, context.References.menuManager.ShowGetStartedScreen);
        OnClick(context.Popups.GuestUserWarningPopUp, SharedPopupsLayout.ConfirmButton, login.ItsOkPressed);
    }

    private static void WireVerify(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.Verify);
        var verify = screen.RequireComponent<VerifyScreen>();
        verify.code = screen.Find(VerifyScreenLayout.Code).RequireComponent<InputField>();
        verify.anim = screen.RequireComponent<Animator>();
        verify.sounds.PlayVerificationSound = SoundManager.PlayVerificationSound;
        verify.tickCrossObj = screen.Find(VerifyScreenLayout.TickCross);
        verify.tickCrossArray = [VerifyMarks.Cross, VerifyMarks.Tick];
        verify.image = verify.tickCrossObj.RequireComponent<Image>();
        verify.animation = verify.tickCrossObj.RequireComponent<AnimationPlayer>();
        verify.resendCodeText = screen.Find(VerifyScreenLayout.ResendCodeText).RequireComponent<Text>();
        verify.codeSendText = screen.Find(VerifyScreenLayout.CodeSendText).RequireComponent<Text>();
        verify.resendCodeButton = screen.Find(VerifyScreenLayout.ResendButton);
        OnClick(screen, VerifyScreenLayout.ConfirmButton, verify.VerifyCode);
        OnClick(screen, VerifyScreenLayout.ResendButton, verify.HandleResendCodeButton);
        OnClick(screen, VerifyScreenLayout.BackButton, context.References.menuManager.PushLoginScreen);
    }

    private static void WireProfileSetup(CompositionContext context)
    {
        var screen = context.Screen(ScreenIndex.ProfileSetup);
        var profile = screen.RequireComponent<ProfileSetupScreen>();
        profile.anim = screen.RequireComponent<Animator>();
        profile.username = screen.Find(ProfileSetupScreenLayout.Username).RequireComponent<InputField>();
        profile.userImage = screen.Find(ProfileSetupScreenLayout.UserImage).RequireComponent<Image>();
        OnClick(screen, ProfileSetupScreenLayout.ConfirmButton, profile.HandleSetNameButton);
        OnClick(screen, ProfileSetupScreenLayout.PictureButton, profile.HandleImageSelectButton);
    }

    private static void WireImagePicker(CompositionContext context)
    {
        var popup = context.Popups.ImagePicker;
        ImagePickerLayout.Build(popup, context.Skin);
        var picker = context.References.imagePicker;
        picker.referenceManager = context.References;
        picker.imagePicker = popup;
        Action[] select = [picker.SelectAvatarA, picker.SelectAvatarB, picker.SelectAvatarC, picker.SelectAvatarD, picker.SelectAvatarE, picker.SelectAvatarF, picker.SelectAvatarG];
        for (var i = 0; i < select.Length; i++)
        {
            OnClick(popup, ImagePickerLayout.AvatarButton(i), select[i]);
        }

        OnClick(popup, ImagePickerLayout.GalleryButton, picker.HandleImageSelectButton);
        OnClick(popup, ImagePickerLayout.CloseButton, picker.HideImagePicker);

        var galleryElement = popup.Find(ImagePickerLayout.Gallery);
        var gallery = galleryElement.AddComponent(new GalleryChooser
        {
            folderText = galleryElement.Find(GalleryChooserLayout.FolderText).RequireComponent<Text>(),
            rows = galleryElement.Find(GalleryChooserLayout.Rows),
            rowTemplate = galleryElement.Find(GalleryChooserLayout.RowTemplate),
            emptyText = galleryElement.Find(GalleryChooserLayout.List + "/" + GalleryChooserLayout.EmptyText),
            folders = context.Services.Folders,
        });
        picker.gallery = gallery;
        OnClick(galleryElement, GalleryChooserLayout.UpButton, gallery.GoUp);
        OnClick(galleryElement, GalleryChooserLayout.CancelButton, gallery.Cancel);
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

    private static void OnClick(Element root, string path, Action action) =>
        root.Find(path).RequireComponent<Button>().OnClick.AddListener(() => action());
}
