using Brainlo.App.Core;
using Brainlo.Backend.Auth;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;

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

    public ReferenceManager referenceManager = null!;

    /// <summary>A phone credential sign-in was started and its signed-in user not yet processed.</summary>
    public bool isVerified;

    public IAuthService auth = null!;
    public AuthUser? user;
    public PhoneCredential? credential;
    public string verificationId = "";

    /// <summary>The number passed to the last phone verification, international form; empty after sign-out.</summary>
    public string phoneNumber = "";

    /// <summary>A message to show again once the get-started screen is up after a sign-out (the device notice).</summary>
    public string signOutNotice = "";

    private ILogger logger = null!;

    private MenuManager Menu => referenceManager.menuManager;

    /// <summary>Starts authentication when the scene starts: follows the service and processes a kept sign-in.</summary>
    public void Initialize()
    {
        logger = Scene.LoggerFactory.CreateLogger(nameof(AuthManager));
        auth = referenceManager.services.Auth;
        auth.StateChanged += () => Scene.Dispatcher.Post(AuthStateChanged);
        AuthStateChanged();
    }

    /// <summary>Follows a change of the service's signed-in user; runs on the frame loop.</summary>
    public void AuthStateChanged()
    {
        Menu.ShowPopup("", hide: false, overlayImage: true);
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

        Scene.Dispatcher.Post(Menu.ShowGetStartedScreen);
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
        var store = referenceManager.userController;
        store.SetUserId(signedIn.UserId);
        store.SetUserType(UserTypeOf(signedIn));
        store.SetUserPhoneNumber(phoneNumber);
        referenceManager.dataManager.IsNewUser();
        isVerified = false;
    }

    /// <summary>Starts phone verification; the code screen follows once the code is sent.</summary>
    public void AuthWithNumber(string number)
    {
        phoneNumber = number;
        Menu.ShowPopup("", hide: false, overlayImage: true);
        auth.VerifyPhoneNumber(number, AutoVerificationTimeout, new PhoneVerificationCallbacks(
            VerificationCompleted: completed => Scene.Dispatcher.Post(() => SignIn(completed)),
            VerificationFailed: reason => Scene.Dispatcher.Post(() => OnVerificationFailed(reason)),
            CodeSent: id => Scene.Dispatcher.Post(() =>
            {
                verificationId = id;
                Menu.ShowVerifyScreen();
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
        referenceManager.analyticsEventLogger.LogVerifiedUser(phoneNumber);
        signIn.ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                var error = done.Exception?.GetBaseException();
                var failure = error is AuthException refused ? refused.Failure : AuthFailure.WrongCode;
                Scene.Dispatcher.Post(() =>
                {
                    logger.LogInformation("Phone sign-in refused: {Reason}", error?.Message);
                    referenceManager.verifyScreen.ShowCodeRefused(failure);
                });
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Signs in as a guest.</summary>
    public void AuthAnonymously()
    {
        Menu.ShowPopup("", hide: false, overlayImage: true);
        auth.SignInAnonymouslyAsync().ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                Scene.Dispatcher.Post(() =>
                {
                    logger.LogWarning(done.Exception, "Guest sign-in failed");
                    Menu.HidePopup();
                });
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Signs out: the service, the profile store, this installation's device identifier and the lists built for the user.</summary>
    public void SignOut()
    {
        auth.SignOut();
        referenceManager.userController.InitializeUser();
        PlayerPrefsHelper.RemovePlayerDeviceId();
        referenceManager.homeScreen.ForgetSignedOutUser();
    }

    private void OnVerificationFailed(string reason)
    {
        logger.LogInformation("Phone verification failed: {Reason}", reason);
        Menu.ShowPopup(PopupStrings.verifyException, hide: true, overlayImage: false);
    }

    private void ShowGetStartedAfterSignOut()
    {
        Scene.Dispatcher.Post(Menu.ShowGetStartedScreen);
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
        yield return Wait.Until(() => Menu.CurrentScreen?.Name == ScreenNames.GetStarted);
        Menu.ShowPopup(notice, hide: true, overlayImage: false);
    }

    private IEnumerator<Wait> VerifiedSequence()
    {
        referenceManager.verifyScreen.ShowVerifiedCheckMark();
        yield return Wait.Seconds(VerifiedTickSeconds);
        UserSignedIn();
    }

    private static int UserTypeOf(AuthUser signedIn) =>
        !GameSharedData.isProd ? 2 : signedIn.IsAnonymous ? 0 : 1;
}
