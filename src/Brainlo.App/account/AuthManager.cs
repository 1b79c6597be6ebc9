using Brainlo.App.Core;
using Brainlo.Backend.Auth;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Account;

/// <summary>
/// Sign-in: finds a kept sign-in or leads through phone or guest sign-in, binds the signed-in user to the
/// registry and the profile store, and signs out. Service callbacks reach it only through the dispatcher.
/// </summary>
public sealed class AuthManager : Component
{
    /// <summary>How long the verified tick shows before the user is bound.</summary>
    public const float VerifiedTickSeconds = 2f;

    /// <summary>The automatic verification the phone provider may try before a code must be typed.</summary>
    public static readonly TimeSpan AutoVerificationTimeout = TimeSpan.FromMilliseconds(2000);

    /// <summary>Phone and guest sign-in.</summary>
    public required IAuthService auth { get; init; }

    public required MenuManager menuManager { get; init; }
    public required NavigatorPopups popups { get; init; }

    /// <summary>The user references, pointed at the signed-in user.</summary>
    public required ReferenceManager referenceManager { get; init; }

    public required UserController userController { get; init; }
    public required DataManager dataManager { get; init; }
    public required AnalyticsEventLogger analyticsEventLogger { get; init; }
    public required PlayerPrefsHelper playerPrefsHelper { get; init; }

    /// <summary>The build switch: a test build signs every user in as user type 2.</summary>
    public required bool isProd { get; init; }

    /// <summary>A phone credential sign-in was started and its signed-in user not yet processed.</summary>
    public bool isVerified;

    public AuthUser? user;
    public PhoneCredential? credential;
    public string verificationId = "";

    /// <summary>The number passed to the last phone verification, international form; empty after sign-out.</summary>
    public string phoneNumber = "";

    /// <summary>A message to show again once the get-started screen is up after a sign-out (the device notice).</summary>
    public string signOutNotice = "";

    private ILogger logger = NullLogger.Instance;

    /// <summary>A phone sign-in succeeded: the code screen shows its tick before the user is bound.</summary>
    public event Action? PhoneCodeAccepted;

    /// <summary>A phone sign-in was refused, and why.</summary>
    public event Action<AuthFailure>? CodeRefused;

    /// <summary>The user signed out: what was built or downloaded for them must go.</summary>
    public event Action? SignedOut;

    /// <summary>Starts authentication when the scene starts: follows the service and processes a kept sign-in.</summary>
    protected override void Start() => Initialize();

    /// <summary>Signed in on another device: signed out here with the device notice.</summary>
    public void OnSignedInElsewhere()
    {
        signOutNotice = PopupStrings.deviceLogoutText;
        SignOut();
        popups.ShowPopup(PopupStrings.deviceLogoutText, hide: true, overlayImage: false);
    }

    private void Initialize()
    {
        logger = Scene.LoggerFactory.CreateLogger(nameof(AuthManager));
        auth.StateChanged += () => Scene.Dispatcher.Post(AuthStateChanged);
        AuthStateChanged();
    }

    /// <summary>Follows a change of the service's signed-in user; runs on the frame loop.</summary>
    public void AuthStateChanged()
    {
        popups.ShowPopup("", hide: false, overlayImage: true);
        var current = auth.CurrentUser;
        if (current?.UserId != user?.UserId)
        {
            if (current is not null)
            {
                user = current;
                if (isVerified)
                {
                    StartRoutine(VerifiedSequence());
                }
                else
                {
                    UserSignedIn();
                }

                return;
            }

            var wasSignedIn = user is not null;
            user = null;
            if (wasSignedIn)
            {
                ShowGetStartedAfterSignOut();
                return;
            }
        }

        Scene.Dispatcher.Post(menuManager.ShowGetStartedScreen);
    }

    /// <summary>Binds the signed-in user: references, profile store, user type, number, new-user check.</summary>
    public void UserSignedIn()
    {
        if (user is not { } signedIn)
        {
            return;
        }

        referenceManager.SetUserDbReference(signedIn.UserId);
        referenceManager.SetUserImageReference(signedIn.UserId);
        var store = userController;
        store.SetUserId(signedIn.UserId);
        store.SetUserType(UserTypeOf(signedIn));
        store.SetUserPhoneNumber(phoneNumber);
        dataManager.IsNewUser();
        isVerified = false;
    }

    /// <summary>Starts phone verification; the code screen follows once the code is sent.</summary>
    public void AuthWithNumber(string number)
    {
        phoneNumber = number;
        popups.ShowPopup("", hide: false, overlayImage: true);
        auth.VerifyPhoneNumber(number, AutoVerificationTimeout, new PhoneVerificationCallbacks(
            VerificationCompleted: completed => Scene.Dispatcher.Post(() => SignIn(completed)),
            VerificationFailed: reason => Scene.Dispatcher.Post(() => OnVerificationFailed(reason)),
            CodeSent: id => Scene.Dispatcher.Post(() =>
            {
                verificationId = id;
                menuManager.ShowVerifyScreen();
            }),
            CodeAutoRetrievalTimeOut: _ => { }));
    }

    /// <summary>Signs in with the typed code for the last code sent.</summary>
    public void VerifyCode(string verificationCode)
    {
        credential = auth.GetCredential(verificationId, verificationCode);
        SignIn(credential);
    }

    /// <summary>Signs in with a phone credential; the code screen tells the player why a refusal came.</summary>
    public void SignIn(PhoneCredential phoneCredential)
    {
        isVerified = true;
        var signIn = auth.SignInWithCredentialAsync(phoneCredential);
        analyticsEventLogger.LogVerifiedUser(phoneNumber);
        signIn.ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                var error = done.Exception?.GetBaseException();
                var failure = error is AuthException refused ? refused.Failure : AuthFailure.WrongCode;
                Scene.Dispatcher.Post(() =>
                {
                    logger.LogInformation("Phone sign-in refused: {Reason}", error?.Message);
                    CodeRefused?.Invoke(failure);
                });
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Signs in as a guest.</summary>
    public void AuthAnonymously()
    {
        popups.ShowPopup("", hide: false, overlayImage: true);
        auth.SignInAnonymouslyAsync().ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                Scene.Dispatcher.Post(() =>
                {
                    logger.LogWarning(done.Exception, "Guest sign-in failed");
                    popups.HidePopup();
                });
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Signs out: the service, the profile store, the number, this installation's device identifier, and then
    /// whatever the app built for the user (<see cref="SignedOut"/>).
    /// </summary>
    public void SignOut()
    {
        auth.SignOut();
        userController.InitializeUser();
        phoneNumber = "";
        playerPrefsHelper.RemovePlayerDeviceId();
        SignedOut?.Invoke();
    }

    private void OnVerificationFailed(string reason)
    {
        logger.LogInformation("Phone verification failed: {Reason}", reason);
        popups.ShowPopup(PopupStrings.verifyException, hide: true, overlayImage: false);
    }

    private void ShowGetStartedAfterSignOut()
    {
        Scene.Dispatcher.Post(menuManager.ShowGetStartedScreen);
        if (signOutNotice.Length > 0)
        {
            // The screen switch hides every popup; the notice must outlive it to be read.
            var notice = signOutNotice;
            signOutNotice = "";
            StartRoutine(ShowAfterSwitch(notice));
        }
    }

    private IEnumerator<Wait> ShowAfterSwitch(string notice)
    {
        yield return Wait.Until(() => menuManager.CurrentScreen?.Name == ScreenNames.GetStarted);
        popups.ShowPopup(notice, hide: true, overlayImage: false);
    }

    private IEnumerator<Wait> VerifiedSequence()
    {
        PhoneCodeAccepted?.Invoke();
        yield return Wait.Seconds(VerifiedTickSeconds);
        UserSignedIn();
    }

    private int UserTypeOf(AuthUser signedIn) =>
        !isProd ? 2 : signedIn.IsAnonymous ? 0 : 1;
}
