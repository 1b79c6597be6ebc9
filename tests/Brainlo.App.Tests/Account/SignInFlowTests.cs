/*
 * Plays the ways into the app from start to finish: a new phone user, a returning one, a guest,
 * and a user displaced by a newer installation. Codes come back from the harness when a number is
 * submitted, and tests type them, spoil them or let them expire, then run frames until the
 * expected popup or screen appears. A popup left from one step would satisfy the wait of the next,
 * so tests that expect the same message twice let it run out in between. Stored results are read
 * from the database or the analytics file as well as from the screen.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Analytics;
using Brainlo.Backend.Auth;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Tree;
using Brainlo.Show.Timing;
using Brainlo.Tests.Shared;

namespace Brainlo.App.Tests.Account;

public class SignInFlowTests
{
    /// <summary>
    /// The same number as typed and as stored: the leading 0 gives way to +92.
    /// </summary>
    private const string Number = "03001234567";
    private const string International = "+923001234567";
    private static readonly string ResendButton = AccountSteps.OnScreen(ScreenNames.Verify, VerifyScreenLayout.ResendButton);
    private static readonly string ResendCountdown = AccountSteps.OnScreen(ScreenNames.Verify, VerifyScreenLayout.ResendCodeText);

    [Fact]
    public void A_new_phone_user_goes_through_a_wrong_code_and_the_tick_to_profile_setup_and_home()
    {
        using var app = new AppHarness();
        // RequestCode leaves the app on the verify screen and returns the code that was sent, so a
        // test can enter it or derive a wrong one.
        var code = app.RequestCode(Number);
        Assert.Equal(International, app.Text(AccountSteps.OnScreen(ScreenNames.Verify, VerifyScreenLayout.CodeSendText)));

        app.EnterCode(AccountSteps.WrongCode(code));
        app.RunUntil(() => app.IsShown(AccountSteps.PopupMessage) && app.Text(AccountSteps.PopupMessage) == PopupStrings.verifyError, what: "the wrong-code message");
        var verify = app.Get<VerifyScreen>();
        // Zero alpha means no mark is visible after a wrong code, so the later change to 1 can
        // only come from the right one.
        Assert.Equal(0, verify.image.Color.A);
        Assert.Equal(ScreenNames.Verify, app.ShownScreen());
        // Lets the wrong-code message run its time before the next code goes in.
        app.RunFor(NavigatorPopups.PopupSeconds);

        app.EnterCode(code);
        app.RunUntil(() => verify.image.Color.A == 1, what: "the tick");
        Assert.Same(VerifyMarks.Tick, verify.image.Sprite);
        // The tick has to stay in view: the verify screen is still up after 1.5 seconds, and
        // profile setup must follow within 3 more.
        app.RunFor(1.5);
        Assert.Equal(ScreenNames.Verify, app.ShownScreen());
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, timeoutSeconds: 3, what: "profile setup after the tick");
        // A phone user starts with an empty name, unlike a guest, who is offered one.
        Assert.Equal("", app.Get<ProfileSetupScreen>().username.Value);

        app.ConfirmName("Ayesha");
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Tutorial, what: "the welcome screen");
        Assert.Equal("Hello Ayesha,", app.Text(AccountSteps.OnScreen(ScreenNames.Tutorial, TutorialWelcomeLayout.TitleText)));
        Assert.Equal(TutorialWelcomeLayout.BodyText, app.Text(AccountSteps.OnScreen(ScreenNames.Tutorial, TutorialWelcomeLayout.Body)));
        Assert.Equal(TutorialWelcomeLayout.StartCaption, app.Text(AccountSteps.OnScreen(ScreenNames.Tutorial, TutorialWelcomeLayout.StartButton)));
        app.PassWelcome();
        var store = app.Get<UserController>();
        Assert.Equal(1, store.GetUserType());
        Assert.Equal(International, store.GetUserPhoneNumber());
        // Reads the stored record itself, so the checks below do not rest on what the app keeps in
        // memory.
        var record = Read(app, UsersTree.UserPath(store.GetUserId()));
        Assert.Equal("Ayesha", record.Child(UsersTree.Name).Text);
        Assert.Equal(International, record.Child(UsersTree.PhoneNumber).Text);
        Assert.Equal("True", record.Child("settings/pushNotification").Text);
        Assert.Equal("avatarA", record.Child(UsersTree.ImageName).Text);
    }

    [Fact]
    public void A_sign_in_attempt_is_counted_with_the_number_masked_even_when_its_code_is_wrong_and_no_number_or_code_is_kept_or_logged()
    {
        // Records messages and exceptions, so the search for the number and the codes covers the
        // log as well as the analytics file.
        var log = new RecordingLogger();
        using var app = new AppHarness(logging: log);
        var code = app.RequestCode(Number);

        app.EnterCode(AccountSteps.WrongCode(code));
        app.RunUntil(() => app.IsShown(AccountSteps.PopupMessage) && app.Text(AccountSteps.PopupMessage) == PopupStrings.verifyError, what: "the wrong-code message");
        app.RunFor(NavigatorPopups.PopupSeconds);
        app.EnterCode(code);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
        var events = FileAnalytics.PathIn(app.DataDirectory);
        // Seven lines are one activation plus three events for each of the two attempts, the wrong
        // code and the right one.
        app.RunUntil(() => File.Exists(events) && File.ReadAllLines(events).Length == 7, what: "the analytics events");

        // Each line of the file is a JSON document of its own and is parsed separately.
        var kept = File.ReadAllLines(events).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        var named = kept.Select(e => (e.GetProperty("channel").GetString(), e.GetProperty("name").GetString())).ToList();
        Assert.Equal(1, named.Count(e => e == (AnalyticsEvent.AppEventsChannel, AnalyticsEvent.AppActivated)));
        // The same attempt is reported as verified and as a login on the analytics channel, and as
        // verified on the app-events channel. Two attempts give two of each, even though the first
        // code was wrong.
        foreach (var verification in new[] { (AnalyticsEvent.AnalyticsChannel, AnalyticsEventLogger.UserVerified), (AnalyticsEvent.AnalyticsChannel, AnalyticsEvent.Login), (AnalyticsEvent.AppEventsChannel, AnalyticsEventLogger.UserVerified) })
        {
            Assert.Equal(2, named.Count(e => e == verification));
        }

        // Activations carry no number and are left out; the other events may show just the country
        // prefix.
        Assert.All(kept.Where(e => e.GetProperty("name").GetString() != AnalyticsEvent.AppActivated), e => Assert.Equal("+92**********", e.GetProperty("parameters").GetProperty(AnalyticsEventLogger.Number).GetString()));
        var written = File.ReadAllText(events) + string.Join("\n", log.Entries.Select(e => e.Message)) + string.Join("\n", log.Exceptions);
        // The slice is "3001234567", the digits common to both forms of the number, so a number
        // written without its prefix is caught too.
        foreach (var secret in new[] { International, Number, International[3..], code, AccountSteps.WrongCode(code) })
        {
            Assert.DoesNotContain(secret, written, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_app_counts_an_activation_at_start_and_at_each_return_from_the_background()
    {
        using var app = new AppHarness();
        var events = FileAnalytics.PathIn(app.DataDirectory);
        // The activation at start must be on file before the focus changes, so that the count to
        // reach is known: 1 + 2 returns = 3.
        app.RunUntil(() => File.Exists(events) && File.ReadAllLines(events).Length == 1, what: "the activation at start");

        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.Platform.RaiseFocus(false);
        app.Platform.RaiseFocus(true);
        app.RunUntil(() => File.ReadAllLines(events).Length == 3, what: "two more activations");
        // More frames run after the third event, so a late extra one, such as a count for losing
        // focus, would break the final check.
        app.Settle();

        Assert.All(File.ReadAllLines(events), l => Assert.Contains("\"name\":\"" + AnalyticsEvent.AppActivated + "\"", l, StringComparison.Ordinal));
        Assert.Equal(3, File.ReadAllLines(events).Length);
    }

    [Fact]
    public void The_fifth_wrong_code_and_the_right_one_after_it_say_too_many_were_tried_and_a_new_code_can_be_asked_for_at_once()
    {
        using var app = new AppHarness();
        var code = app.RequestCode(Number);
        var wrong = AccountSteps.WrongCode(code);
        // Taken from the options so that the loop follows the limit. With a limit of five it
        // enters four wrong codes, and the fifth comes after it.
        var maxWrongCodes = new EmbeddedAuthOptions().MaxWrongCodes;
        for (var i = 1; i < maxWrongCodes; i++)
        {
            app.EnterCode(wrong);
            app.RunUntil(() => PopupShows(app, PopupStrings.verifyError), what: "the wrong-code message");
            // While tries remain, the button for a new code stays hidden.
            Assert.False(app.IsShown(ResendButton));
            app.RunFor(NavigatorPopups.PopupSeconds);
        }

        app.EnterCode(wrong);
        app.RunUntil(() => PopupShows(app, PopupStrings.verifyAttemptsError), what: "the too-many-codes message");
        Assert.True(app.IsShown(ResendButton));
        Assert.False(app.IsShown(ResendCountdown));
        // The next wait looks for the same message, so this one has to go first or that wait would
        // end at once.
        app.RunFor(NavigatorPopups.PopupSeconds);

        // Even the right code is refused now, because the tries for it are used up.
        app.EnterCode(code);
        app.RunUntil(() => PopupShows(app, PopupStrings.verifyAttemptsError), what: "the right code refused as one too many");
        Assert.Equal(ScreenNames.Verify, app.ShownScreen());

        // A new code brings its own tries and starts the countdown again.
        var fresh = app.ResendCode();
        Assert.True(app.IsShown(ResendCountdown));
        app.EnterCode(fresh);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup with the new code");
    }

    [Fact]
    public void An_expired_code_says_so_and_a_new_code_can_be_asked_for_at_once_until_the_number_had_its_codes_for_the_hour()
    {
        // Codes age by this clock alone, so a lifetime passes at once, while popups and animations
        // still run on the harness's frames.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero));
        var limits = new EmbeddedAuthOptions { Time = clock };
        // Swaps in a sign-in service that keeps the app's data folder and message sender but takes
        // its time from the manual clock.
        using var app = new AppHarness(configure: services => services with { Auth = new EmbeddedAuth(services.DataDirectory, services.SmsNotifications!, limits) });
        var code = app.RequestCode(Number);
        // The first code is already sent, so the loop asks for one fewer than the limit and ends
        // with the allowance used up; a limit of 3 would mean two turns. The clock moves on by one
        // lifetime per code, and these together must fit in the window, or the earlier codes could
        // stop counting.
        for (var sent = 1; sent < limits.MaxCodesPerWindow; sent++)
        {
            clock.Advance(limits.CodeLifetime);
            app.EnterCode(code);
            app.RunUntil(() => PopupShows(app, PopupStrings.verifyExpiredError), what: "the expired-code message");
            Assert.True(app.IsShown(ResendButton));
            Assert.False(app.IsShown(ResendCountdown));
            code = app.ResendCode();
        }

        clock.Advance(limits.CodeLifetime);
        app.EnterCode(code);
        app.RunUntil(() => PopupShows(app, PopupStrings.verifyExpiredError), what: "the last code expired");
        // The message's own timer hides whatever popup is up when it fires; a refusal landing in that very frame
        // would be shown and hidden unseen, so the player reads the message to its end first.
        app.RunUntil(() => !PopupShows(app, PopupStrings.verifyExpiredError), what: "the expired-code message to go");
        app.RunUntil(() => app.IsShown(ResendButton), what: "the resend button");
        // This request is the one past the limit. It must be refused with a message, with the
        // player left on the verify screen and nobody signed in.
        app.Tap(ResendButton);
        app.RunUntil(() => PopupShows(app, PopupStrings.verifyException), what: "one code too many for the hour refused");
        Assert.Equal(ScreenNames.Verify, app.ShownScreen());
        Assert.Null(app.Session.Services.Auth.CurrentUser);
    }

    [Fact]
    public void A_returning_user_restarting_the_app_lands_on_home_without_the_get_started_screen()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new AppHarness(dataDirectory: folder))
            {
                first.SignInNewPhoneUser(Number, "Bilal");
                // Runs a little longer before closing, since the second run depends on what this
                // one left in the folder.
                first.RunFor(0.5);
            }

            using var again = new AppHarness(dataDirectory: folder);
            var screens = new List<string>();
            again.RunUntil(() =>
            {
                // Notes the screen at each check, so a get-started or verify screen that appeared
                // on the way to home would be found, not just the final one.
                screens.Add(again.ShownScreen());
                return again.ShownScreen() == ScreenNames.Home;
            }, what: "home after the restart");
            Assert.DoesNotContain(ScreenNames.GetStarted, screens);
            Assert.DoesNotContain(ScreenNames.Verify, screens);
            // Home can show before the profile has arrived, so the name is waited for.
            again.RunUntil(() => again.Get<UserController>().GetUsername() == "Bilal", what: "the profile");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_guest_gets_a_name_from_the_list_and_can_take_it_home()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted);
        app.Tap(AccountSteps.OnScreen(ScreenNames.GetStarted, GetStartedScreenLayout.GetStartedButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Login);
        app.Tap(AccountSteps.OnScreen(ScreenNames.Login, LoginScreenLayout.GuestButton));
        // The guest button only opens the warning; signing in takes the confirm button inside it.
        Assert.True(app.IsShown("Popups/GuestUserWarningPopUp"));
        app.Tap("Popups/GuestUserWarningPopUp/" + SharedPopupsLayout.ConfirmButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");

        var offered = app.Get<ProfileSetupScreen>().username.Value;
        // The name must come from the list and also fit the length limits, otherwise confirming it
        // unchanged would fail.
        Assert.Contains(offered, ProfileSetupScreen.DefaultNames);
        Assert.InRange(offered.Length, ProfileSetupScreen.MinNameLength, ProfileSetupScreen.MaxNameLength);
        Assert.False(app.IsShown("Popups/GuestUserWarningPopUp"));
        Assert.Equal(0, app.Get<UserController>().GetUserType());
        app.Tap(AccountSteps.OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.ConfirmButton));
        app.PassWelcome();
        Assert.Equal(offered, app.Get<UserController>().GetUsername());
    }

    [Fact]
    public void The_guest_warning_has_a_way_back_to_the_number()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted);
        app.Tap(AccountSteps.OnScreen(ScreenNames.GetStarted, GetStartedScreenLayout.GetStartedButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Login);
        app.Tap(AccountSteps.OnScreen(ScreenNames.Login, LoginScreenLayout.GuestButton));
        app.Tap("Popups/GuestUserWarningPopUp/" + SharedPopupsLayout.CancelButton);
        app.RunFor(0.5);

        Assert.False(app.IsShown("Popups/GuestUserWarningPopUp"));
        Assert.Equal(ScreenNames.Login, app.ShownScreen());
        // Going back must leave no guest account signed in behind the login screen.
        Assert.Null(app.Session.Services.Auth.CurrentUser);
    }

    [Fact]
    public void The_older_of_two_installations_of_one_user_is_signed_out_with_the_device_message()
    {
        // Both installations work on this one database, each through a wrapper of its own. It is
        // declared first, so it is disposed after both apps.
        using var shared = EmbeddedDatabase.CreateInMemory(new SceneBoundDatabase.Relay());
        using var older = new AppHarness(openDatabase: d => new SceneBoundDatabase(shared, d));
        older.SignInNewPhoneUser(Number, "Sana");
        // The older app must have registered its device before the newer one signs in, or there
        // would be no earlier registration to displace.
        older.RunUntil(() => older.Session.Services.LocalStorage.GetInt(PlayerPrefsKeys.PlayerDeviceId) != 0, what: "the older device registered");

        using var newer = new AppHarness(openDatabase: d => new SceneBoundDatabase(shared, d));
        var code = newer.RequestCode(Number);
        newer.EnterCode(code);
        // The number already has a named profile, so the second sign-in goes straight to home
        // without profile setup.
        newer.RunUntil(() => newer.ShownScreen() == ScreenNames.Home, what: "home on the newer installation");
        Assert.Equal(older.Get<UserController>().GetUserId(), newer.Get<UserController>().GetUserId());

        var messages = new List<string>();
        older.RunUntil(() =>
        {
            if (older.IsShown(AccountSteps.PopupMessage))
            {
                messages.Add(older.Text(AccountSteps.PopupMessage));
            }

            // Screen and popup must be seen together: a message that vanished before the
            // get-started screen came up would not reach the player.
            return older.ShownScreen() == ScreenNames.GetStarted && older.IsShown(AccountSteps.PopupMessage);
        }, what: "the older installation signed out with the device message");
        Assert.Equal(PopupStrings.deviceLogoutText, older.Text(AccountSteps.PopupMessage));
        Assert.Null(older.Session.Services.Auth.CurrentUser);
        Assert.Equal("", older.Get<UserController>().GetUserId());
        // Signing out must also clear the local device id and user id; the newer installation
        // stays where it was.
        Assert.False(older.Session.Services.LocalStorage.HasKey(PlayerPrefsKeys.PlayerDeviceId));
        Assert.Equal(ScreenNames.Home, newer.ShownScreen());
    }

    /// <summary>
    /// The text is compared only while the popup is shown, so words left in a hidden popup do not
    /// count.
    /// </summary>
    private static bool PopupShows(AppHarness app, string message) =>
        app.IsShown(AccountSteps.PopupMessage) && app.Text(AccountSteps.PopupMessage) == message;

    /// <summary>
    /// Runs frames until the read is done instead of blocking on it, because the test's own thread
    /// is what moves the app forward. A failed or cancelled read becomes an exception, not an empty
    /// snapshot.
    /// </summary>
    private static Brainlo.Backend.DataSnapshot Read(AppHarness app, string path)
    {
        var read = app.Database.GetReference(path).GetValueAsync();
        app.RunUntil(() => read.IsCompleted);
        return read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : throw new InvalidOperationException("read failed");
    }
}
