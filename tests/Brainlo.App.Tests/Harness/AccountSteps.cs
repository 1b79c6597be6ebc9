using System.Text.RegularExpressions;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;

namespace Brainlo.App.Tests.Harness;

/// <summary>The sign-in steps a player takes, for flow tests.</summary>
public static partial class AccountSteps
{
    public const string Banner = SmsBannerLayout.Root + "/" + SmsBannerLayout.Banner;
    public const string PopupMessage = "Popups/TextPopup/Card/Message";
    public const string LoadingPopup = "Popups/LoadingPopup";

    public static string OnScreen(string screen, string path) => "Screens/" + screen + "/" + path;

    /// <summary>From the get-started screen to the code screen with a code sent; returns the code from the banner.</summary>
    public static string RequestCode(this AppHarness app, string number)
    {
        app.SubmitNumber(number);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Verify && app.IsShown(Banner), what: "the code screen and the message");
        return CodeIn(app.Text(Banner + "/" + SmsBannerLayout.Message));
    }

    /// <summary>From the get-started screen, types the number and asks for a code.</summary>
    public static void SubmitNumber(this AppHarness app, string number)
    {
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Tap(OnScreen(ScreenNames.GetStarted, GetStartedScreenLayout.GetStartedButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Login, what: "the phone-number screen");
        app.Type(OnScreen(ScreenNames.Login, LoginScreenLayout.PhoneNumber), number);
        app.Tap(OnScreen(ScreenNames.Login, LoginScreenLayout.LoginButton));
    }

    /// <summary>Signs a new phone user in with a code read some other way (a server's outbox), all the way home.</summary>
    public static void SignInNewPhoneUser(this AppHarness app, string number, string name, Func<string?> codeSent)
    {
        app.SubmitNumber(number);
        string? code = null;
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Verify && (code = codeSent()) is not null, timeoutSeconds: 60, what: "the code screen and the code");
        app.EnterCode(code!);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, timeoutSeconds: 60, what: "profile setup");
        app.ConfirmName(name);
        app.PassWelcome();
    }

    /// <summary>Clears the code field, types a code and confirms it.</summary>
    public static void EnterCode(this AppHarness app, string code)
    {
        app.Get<VerifyScreen>().code.Value = "";
        app.Type(OnScreen(ScreenNames.Verify, VerifyScreenLayout.Code), code);
        app.Tap(OnScreen(ScreenNames.Verify, VerifyScreenLayout.ConfirmButton));
    }

    /// <summary>Taps "Resend code" on the code screen and waits for the new code; returns it.</summary>
    public static string ResendCode(this AppHarness app)
    {
        string? message = null;
        void Arrived(string sender, string text) => message = text;
        var gateway = app.Session.Services.SmsNotifications!;
        gateway.MessageArrived += Arrived;
        try
        {
            app.Tap(OnScreen(ScreenNames.Verify, VerifyScreenLayout.ResendButton));
            app.RunUntil(() => message is not null && app.ShownScreen() == ScreenNames.Verify && !app.IsShown(LoadingPopup), what: "the new code");
        }
        finally
        {
            gateway.MessageArrived -= Arrived;
        }

        return CodeIn(message!);
    }

    /// <summary>A code of the same length that is surely not the right one.</summary>
    public static string WrongCode(string right) => right == "000000" ? "111111" : "000000";

    /// <summary>Types a name on the profile setup screen and confirms it.</summary>
    public static void ConfirmName(this AppHarness app, string name)
    {
        var field = OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.Username);
        app.Get<ProfileSetupScreen>().username.Value = "";
        app.Type(field, name);
        app.Tap(OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.ConfirmButton));
    }

    /// <summary>Signs a new phone user all the way to the home screen.</summary>
    public static void SignInNewPhoneUser(this AppHarness app, string number, string name)
    {
        var code = app.RequestCode(number);
        app.EnterCode(code);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
        app.ConfirmName(name);
        app.PassWelcome();
    }

    /// <summary>Plays as a guest with the offered name, all the way to the home screen.</summary>
    public static void SignInAsGuest(this AppHarness app)
    {
        app.SignInAsGuestToProfileSetup();
        app.Tap(OnScreen(ScreenNames.ProfileSetup, ProfileSetupScreenLayout.ConfirmButton));
        app.PassWelcome();
    }

    /// <summary>Signs in as a guest and stops on the profile setup screen with its loading popup gone.</summary>
    public static void SignInAsGuestToProfileSetup(this AppHarness app)
    {
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
        app.Tap(OnScreen(ScreenNames.GetStarted, GetStartedScreenLayout.GetStartedButton));
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Login, what: "the number screen");
        app.Tap(OnScreen(ScreenNames.Login, LoginScreenLayout.GuestButton));
        app.Tap("Popups/GuestUserWarningPopUp/" + SharedPopupsLayout.ConfirmButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.ProfileSetup, what: "profile setup");
    }

    /// <summary>A new player lands on the welcome screen after setting up the profile and plays the tutorial to home.</summary>
    public static void PassWelcome(this AppHarness app)
    {
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Tutorial, what: "the welcome screen");
        Assert.StartsWith("Hello ", app.Text(OnScreen(ScreenNames.Tutorial, TutorialWelcomeLayout.TitleText)));
        app.CompleteTutorialFromWelcome();
    }

    public static string CodeIn(string message) => SixDigits().Match(message) is { Success: true } m
        ? m.Value
        : throw new InvalidOperationException($"No code in the message \"{message}\".");

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
