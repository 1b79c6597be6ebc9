/*
 * Opens the settings screen of a signed-in player and checks that its switches and buttons reach
 * the profile, the sound, the theme, the topics and the browser. OpenSettings does the common
 * work: it signs in with the wanted settings, supplies a game so that loading can end, and taps
 * through from home. Tests then tap a switch and look either at once, where the effect must not
 * wait, or after Settle, where the database has to answer. Tests that need a restart or other app
 * settings build their own harness in place of the shared field.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Account;

/// <summary>The settings screen: its switches read and write the profile and take effect at once.</summary>
public sealed class SettingsFlowTests : IDisposable
{
    private const string Settings = "Screens/" + ScreenNames.Settings + "/";
    private const string UserId = "player1";
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// What the silent audio device was asked to play; the cast needs the harness to run on a
    /// NullAudioDevice.
    /// </summary>
    private List<string> Played => ((NullAudioDevice)app.Platform.Audio).Played;

    private SettingScreen Screen => app.Get<SettingScreen>();

    [Fact]
    public void The_switches_show_the_profile_off_on_on_off_for_app_sounds_off_and_theme_1()
    {
        OpenSettings(HomeHarnessExtensions.Settings(appAudio: "False", themeMode: "1"));

        // App sounds "False" and theme "1" give the two zeros, while the two settings left alone
        // read as on. Theme "1" counts as off because it selects the primary set.
        Assert.Equal([0f, 1f, 1f, 0f], Screen.slider.Select(s => s.Value));
        Assert.Equal([Screen.OffSprite, Screen.OnSprite, Screen.OnSprite, Screen.OffSprite], Screen.Handles.Select(h => h.Sprite));
        Assert.StartsWith("Version ", app.Text(Settings + SettingsScreenLayout.Version));
    }

    [Theory]
    [InlineData(SettingScreen.AppSoundsSwitch, UserSettingsTree.AppAudio)]
    [InlineData(SettingScreen.QuizSoundsSwitch, UserSettingsTree.QuizAudio)]
    [InlineData(SettingScreen.NotificationsSwitch, UserSettingsTree.PushNotification)]
    public void A_switch_writes_False_then_True_to_the_profile(int index, string key)
    {
        // With no settings passed the switch starts on, so the first tap must write "False" and
        // the second "True".
        OpenSettings();

        app.Tap(Settings + SettingsScreenLayout.Switch(index));
        // The write goes through the database, so frames have to run before the stored value is
        // read back.
        app.Settle();
        Assert.Equal("False", app.Read(UsersTree.SettingPath(UserId, key)).Value);
        Assert.Equal(0f, Screen.slider[index].Value);

        app.Tap(Settings + SettingsScreenLayout.Switch(index));
        app.Settle();
        Assert.Equal("True", app.Read(UsersTree.SettingPath(UserId, key)).Value);
        Assert.Equal(1f, Screen.slider[index].Value);
    }

    [Fact]
    public void The_general_topic_follows_the_notifications_setting_as_the_record_comes_back()
    {
        var messaging = (LocalMessaging)app.Session.Services.Messaging;
        OpenSettings();
        app.Settle();
        // Each state is captured when it occurs and compared at the end, which relies on Topics
        // handing out a list that later changes leave alone: switchedOff must still be empty after
        // the topic has been joined again.
        var atSignIn = messaging.Topics;

        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.NotificationsSwitch));
        app.Settle();
        var switchedOff = messaging.Topics;
        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.NotificationsSwitch));
        app.Settle();

        Assert.Equal(["general"], atSignIn);
        Assert.Empty(switchedOff);
        Assert.Equal(["general"], messaging.Topics);
    }

    [Fact]
    public void App_sounds_off_silences_the_very_next_click()
    {
        OpenSettings();
        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.AppSoundsSwitch));
        // Cleared after the switch was tapped, so a click made by the switch itself is not counted
        // against the next button.
        Played.Clear();

        app.Tap(Settings + SettingsScreenLayout.FaqButton);

        Assert.Empty(Played);
    }

    [Fact]
    public void Quiz_sounds_off_mutes_the_music_playing_and_on_unmutes_it()
    {
        OpenSettings();
        var music = app.Get<MusicManager>();
        // The music has to be playing first, because the test is about a track already under way.
        music.PlayQuizBgSound();

        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.QuizSoundsSwitch));
        // Checked with no Settle after the tap: the mute must not depend on the profile coming
        // back.
        Assert.True(music.musicSource.Mute);
        Assert.False(app.Shared.quizSounds);

        app.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.QuizSoundsSwitch));
        Assert.False(music.musicSource.Mute);
        // The same clip on the source shows that the track was muted and kept, not taken off.
        Assert.Same(music.BgMusic, music.musicSource.Clip);
    }

    [Fact]
    public void The_theme_switch_off_applies_the_primary_set_and_keeps_1_in_the_profile_and_locally_across_a_restart()
    {
        // Both runs share this folder, and the fresh Guid keeps it apart from the folders of other
        // tests.
        var folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first app before the second opens the same folder.
            using (var first = new AppHarness(dataDirectory: folder))
            {
                OpenSettings(first);
                first.Tap(Settings + SettingsScreenLayout.Switch(SettingScreen.ThemeSwitch));
                first.Settle();

                Assert.Equal(Skin.Primary.Background, BackgroundOf(first));
                Assert.Equal("1", first.Read(UsersTree.SettingPath(UserId, UserSettingsTree.ThemeMode)).Value);
                Assert.Equal(1, first.State.PlayerPrefs.GetInt(PlayerPrefsKeys.ThemeMode));
                Assert.Equal(SettingsScreenLayout.OnSprite(Skin.Primary), first.Get<SettingScreen>().OnSprite);
            }

            // No one is signed in on the second run: the local key alone carries the theme.
            using var again = new AppHarness(dataDirectory: folder);
            again.Step(2);
            Assert.Equal(Skin.Primary.Background, BackgroundOf(again));
        }
        finally
        {
            // The second harness is declared inside the try block, so it is disposed before this
            // line deletes its folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void In_a_release_build_the_wallet_button_shows_for_phone_users_only(int userType, bool shown)
    {
        // User type 1 is a phone user and 0 a guest.
        OpenSettings(userType: userType);

        Assert.Equal(shown, app.IsShown(Settings + SettingsScreenLayout.DetailsButton));
    }

    [Fact]
    public void The_wallet_button_opens_the_form()
    {
        OpenSettings();

        app.Tap(Settings + SettingsScreenLayout.DetailsButton);

        Assert.True(app.IsShown("Popups/DetailsPopUp"));
    }

    [Fact]
    public void Signing_out_offers_the_tutorial_again_before_the_get_started_screen_shows()
    {
        OpenSettings();
        app.Shared.hasTutorialPlayed = true;
        // Starts true, so the test fails if no frame with the get-started screen was ever sampled.
        // The handler reads the flag on the frame the screen shows, which catches a reset that
        // comes too late.
        var flagWhenShown = true;
        app.FrameStepped += _ =>
        {
            if (app.ShownScreen() == ScreenNames.GetStarted && flagWhenShown)
            {
                flagWhenShown = app.Shared.hasTutorialPlayed;
            }
        };

        app.Tap(Settings + SettingsScreenLayout.SignOutButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");

        Assert.False(flagWhenShown);
    }

    [Fact]
    public void The_privacy_page_opens_in_the_browser_after_a_moment()
    {
        OpenSettings();

        app.Tap(Settings + SettingsScreenLayout.PrivacyButton);
        // Nothing may open on the tap itself; the page is due after PrivacyPageDelay, and the
        // extra 0.05 seconds below carries the run just past it.
        Assert.Empty(app.Platform.OpenedUrls);
        app.RunFor(SettingScreen.PrivacyPageDelay + 0.05);

        Assert.Equal([new AppSettings().PrivacyPageUrl], app.Platform.OpenedUrls);
    }

    [Fact]
    public void The_contact_screen_opens_the_mail_address_and_web_page_of_the_build()
    {
        // Addresses unlike the defaults prove that the screen takes them from the settings it was
        // given, so this test needs its own harness.
        using var custom = new AppHarness(new AppSettings { ContactEmail = "help@example.org", MakerWebsiteUrl = "https://example.org" });
        custom.OpenHomeAs();
        custom.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        custom.Menu.SetScreen(ScreenIndex.ContactUs);
        custom.Settle();
        const string Contact = "Screens/" + ScreenNames.ContactUs + "/";

        custom.Tap(Contact + ContactUsScreenLayout.EmailButton);
        custom.Tap(Contact + ContactUsScreenLayout.WebButton);

        Assert.Equal(["mailto:help@example.org", "https://example.org"], custom.Platform.OpenedUrls);
        Assert.Equal("help@example.org", custom.Text(Contact + ContactUsScreenLayout.EmailAddress));
    }

    /// <summary>
    /// Gives null when the background image has no sprite, but throws if the background object
    /// lacks an Image.
    /// </summary>
    private static Sprite? BackgroundOf(AppHarness harness) => harness.Find(AppComposer.BackgroundName).RequireComponent<Image>().Sprite;

    private void OpenSettings(Dictionary<string, object?>? settings = null, int userType = 1) => OpenSettings(app, settings, userType);

    /// <summary>
    /// The order matters: the game has to be written before WaitUntilLoaded, since home's loading
    /// popup stays up until a game is known, and the settings button can be tapped only once that
    /// popup is gone. The default user type 1 gives a phone user, who is offered the wallet button.
    /// </summary>
    private static void OpenSettings(AppHarness harness, Dictionary<string, object?>? settings = null, int userType = 1)
    {
        harness.OpenHomeAs(UserId, userType: userType, settings: settings);
        harness.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        harness.WaitUntilLoaded();
        harness.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.SettingsButton);
        harness.RunUntil(() => harness.ShownScreen() == ScreenNames.Settings, what: "the settings screen");
    }
}
