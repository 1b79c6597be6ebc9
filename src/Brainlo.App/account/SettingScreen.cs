using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// The four switches (app sounds, quiz sounds, notifications, theme), each saved in the profile and applied at
/// once, the version, sign-out, the privacy page and, for phone users of a release build, the wallet form's button.
/// </summary>
public sealed class SettingScreen : AppScreen
{
    public const int AppSoundsSwitch = 0;
    public const int QuizSoundsSwitch = 1;
    public const int NotificationsSwitch = 2;
    public const int ThemeSwitch = 3;

    /// <summary>The privacy page opens after this pause, once the tap's sound has started.</summary>
    public const float PrivacyPageDelay = 0.2f;

    private const string VersionPrefix = "Version ";

    /// <summary>The four switches, 0 off and 1 on.</summary>
    public required IReadOnlyList<Slider> slider { get; init; }

    /// <summary>The handle pictures of the switches, in the order of <see cref="slider"/>.</summary>
    public required IReadOnlyList<Image> Handles { get; init; }

    /// <summary>The handle of a switch that is on; the theme sets it.</summary>
    public required Sprite OnSprite { get; set; }

    public required Sprite OffSprite { get; init; }
    public required Text versiontext { get; init; }
    public required Element userDetailsButton { get; init; }
    public required UserController userController { get; init; }
    public required AuthManager authManager { get; init; }
    public required MusicManager musicManager { get; init; }
    public required SoundManager soundManager { get; init; }
    public required ApplicationThemeManager themeManager { get; init; }
    public required PlayerPrefs playerPrefs { get; init; }
    public required string privacyPageUrl { get; init; }
    public required string appVersion { get; init; }

    public void OnMusicTapped()
    {
        var on = Flip(AppSoundsSwitch);
        userController.SetAppAudio(on);
        sharedData.ManageAppSoundsValue(on);
    }

    public void OnSFXTapped()
    {
        var on = Flip(QuizSoundsSwitch);
        userController.SetQuizAudio(on);
        sharedData.ManageQuizSoundsValue(on);
        musicManager.MuteMusic(!on);
    }

    public void OnNotificationTapped() => userController.SetPushNotification(Flip(NotificationsSwitch));

    public void OnThemeModeTapped()
    {
        var mode = Flip(ThemeSwitch) ? ThemeSet.AlternateMode : ThemeSet.PrimaryMode;
        themeManager.SetNewTheme(mode);
        userController.SetThemeMode(mode);
        playerPrefs.SetInt(PlayerPrefsKeys.ThemeMode, mode);
    }

    /// <summary>The tutorial is offered again to whoever signs in next.</summary>
    public void OnSignOutTap()
    {
        sharedData.hasTutorialPlayed = false;
        authManager.SignOut();
    }

    public void ShowPrivacyPolicy() => StartRoutine(OpenPrivacyPage());

    /// <summary>The theme's "on" handle; the switches that are on show it at once.</summary>
    public void SetOnSprite(Sprite sprite)
    {
        OnSprite = sprite;
        for (var i = 0; i < slider.Count && i < Handles.Count; i++)
        {
            Handles[i].Sprite = (int)slider[i].Value == 1 ? OnSprite : OffSprite;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        versiontext.Value = VersionPrefix + appVersion;
        Show(AppSoundsSwitch, userController.GetAppAudio());
        Show(QuizSoundsSwitch, userController.GetQuizAudio());
        Show(NotificationsSwitch, userController.GetPushNotification());
        switch (userController.GetThemeMode())
        {
            case ThemeSet.AlternateMode:
                Show(ThemeSwitch, true);
                break;
            case ThemeSet.PrimaryMode:
                Show(ThemeSwitch, false);
                break;
        }

        if (sharedData.isProd)
        {
            switch (userController.GetUserType())
            {
                case 1:
                    userDetailsButton.SetActive(true);
                    break;
                case 0:
                    userDetailsButton.SetActive(false);
                    break;
            }
        }
    }

    // The switch reads as a whole number, so one caught between its ends counts as off and a tap turns it on.
    private bool Flip(int index)
    {
        soundManager.SettingsOptionSound();
        var on = (int)slider[index].Value != 1;
        Show(index, on);
        return on;
    }

    private void Show(int index, bool on)
    {
        slider[index].Value = on ? 1 : 0;
        Handles[index].Sprite = on ? OnSprite : OffSprite;
    }

    private IEnumerator<Wait> OpenPrivacyPage()
    {
        yield return Wait.Seconds(PrivacyPageDelay);
        Scene.Platform.OpenUrl(privacyPageUrl);
    }
}
