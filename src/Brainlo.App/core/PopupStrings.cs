/*
 * Fixed user-facing messages as compile-time constants, which are copied into the code that uses
 * them, so another assembly shows a changed text only once it is rebuilt. The limits some of them
 * quote are only words: editing a text changes no check.
 */
namespace Brainlo.App.Core;

/// <summary>The fixed messages the app shows, exactly as written.</summary>
public static class PopupStrings
{
    public const string loadingText = "Loading ...";
    public const string authString = "Authenticating ...";
    public const string previousAuthString = "Checking your previous authentication state";
    public const string sendingCode = "Hold on! We are sending a code to your number";
    public const string verifyCode = "Verifying";
    public const string numberError = "You have entered an invalid number. Please try again.";
    /// <summary>
    /// Shares the six-digit length with verifyMaxError, so a change of code length has to touch
    /// both texts.
    /// </summary>
    public const string verifyMinError = "Please complete the six digits verification code.";
    public const string verifyMaxError = "Your verification code has exceeded 6 digits. It should be six digits";
    public const string verifyError = "Your verification code is incorrect, please try again.";
    public const string verifyExpiredError = "This code has expired. Tap \"Resend code\" to get a new one.";
    public const string verifyAttemptsError = "Too many wrong codes were tried. Tap \"Resend code\" to get a new one.";
    public const string verifyException = "Can't verify using mobile-number please try guest-login";
    /// <summary>
    /// Pairs with usernameMaxError: together they tell the player that a name has 3 to 12
    /// characters.
    /// </summary>
    public const string usernameMinError = "Please type at least 3 characters";
    public const string usernameMaxError = "You're not allowed to add more than 12 characters";
    /// <summary>
    /// Ends in a space, as resendCodeString does, so that a value can follow directly; trimming it
    /// would run the words together.
    /// </summary>
    public const string codeSentString = "Please enter the verification code sent to ";
    public const string resendCodeString = "Resend code in ";
    public const string gameNotFoundText = "To Be Decided";
    public const string deviceLogoutText = "We are signing you out as you are signed in from new device.";
    public const string gameAboutToStartText = "The game is about to start. Stay here: you will join at the first question.";
    public const string gameInProgressText = "The game has already started. You will join at the next question.";
}
