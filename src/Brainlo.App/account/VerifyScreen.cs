using Brainlo.App.Core;
using Brainlo.Backend.Auth;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>Asks for the six-digit code: the check, the tick and the cross, and the 60-second resend countdown.</summary>
public sealed class VerifyScreen : AppScreen
{
    /// <summary>Seconds before a new code may be asked for.</summary>
    public const short ResendSeconds = 60;

    /// <summary>The code length the check wants.</summary>
    public const int CodeLength = 6;

    public const string BlinkingLight = "BlinkingLight";

    public required InputField code { get; init; }
    public required Animator anim { get; init; }
    public required Element tickCrossObj { get; init; }

    /// <summary>Element 0 the cross, element 1 the tick.</summary>
    public required IReadOnlyList<Sprite> tickCrossArray { get; init; }
    public required Image image { get; init; }
    public required AnimationPlayer animation { get; init; }
    public required Text resendCodeText { get; init; }
    public required Text codeSendText { get; init; }
    public required Element resendCodeButton { get; init; }
    public required AuthManager authManager { get; init; }
    public required NavigatorPopups popups { get; init; }
    public required EnterKeyShortcut enterKey { get; init; }
    public required FocusCycle focus { get; init; }
    public short resendCodeCountDown;
    public bool canResendCode;
    public string codeString = "";
    public required AccountSounds sounds { get; init; }

    /// <summary>The code was accepted and the tick shows; set until the screen is shown again.</summary>
    public bool codeVerified;

    private RoutineHandle? countdown;

    /// <summary>Checks the code's length only; a short or long code shows its message.</summary>
    public bool ValidateCode(string typed)
    {
        codeString = typed;
        if (codeString.Length == CodeLength)
        {
            return true;
        }

        popups.ShowPopup(PopupStrings.verifyMinError, hide: true, overlayImage: false);
        return false;
    }

    /// <summary>Signs in with a valid code; an invalid one shows the cross.</summary>
    public void VerifyCode()
    {
        if (ValidateCode(code.Value))
        {
            authManager.VerifyCode(codeString);
            return;
        }

        ShowMark(0);
    }

    /// <summary>Puts a texted code into the field, as a phone offers it from a message; the player still confirms it.</summary>
    public void FillCode(string texted)
    {
        if (!Element.ActiveInHierarchy || codeVerified)
        {
            return;
        }

        code.Value = texted;
        code.Focus();
    }

    /// <summary>Asks for a new code for the same number and starts the countdown again.</summary>
    public void HandleResendCodeButton()
    {
        if (!canResendCode)
        {
            return;
        }

        authManager.AuthWithNumber(authManager.phoneNumber);
        StartCountdown();
    }

    /// <summary>
    /// Tells why a code was refused. A wrong code may be typed again; an expired code, or one after too many wrong
    /// ones, can never sign in, so a new code may be asked for at once (the service still limits codes an hour).
    /// </summary>
    public void ShowCodeRefused(AuthFailure failure)
    {
        var (message, needsNewCode) = failure switch
        {
            AuthFailure.WrongCode => (PopupStrings.verifyError, false),
            AuthFailure.TooManyWrongCodes => (PopupStrings.verifyAttemptsError, true),
            _ => (PopupStrings.verifyExpiredError, true),
        };
        popups.ShowPopup(message, hide: true, overlayImage: false);
        if (needsNewCode)
        {
            StopRoutine(countdown);
            canResendCode = true;
            HandleResendCodeGameObj(true);
        }
    }

    /// <summary>The tick with its sound and blink, when a phone sign-in succeeded.</summary>
    public void ShowVerifiedCheckMark()
    {
        codeVerified = true;
        ShowMark(1);
    }

    /// <summary>Sets the opacity of the tick or cross, keeping its colour.</summary>
    public void SetImageAlpha(float value) => image.Color = image.Color.WithAlpha(value);

    /// <summary>Shows the resend button (true) or the countdown text (false), never both.</summary>
    public void HandleResendCodeGameObj(bool state)
    {
        resendCodeButton.SetActive(state);
        resendCodeText.Element.SetActive(!state);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        codeSendText.Value = authManager.phoneNumber;
        StartCountdown();
        SetImageAlpha(0);
        code.Value = "";
        codeVerified = false;
    }

    protected override void Update()
    {
        sharedData.ApplyKeyboardRule(anim);
        // Once the code is verified the tick is showing and sign-in is under way: confirming again would only refuse.
        if (!codeVerified && !focus.ButtonFocused && enterKey.Pressed(Input))
        {
            VerifyCode();
        }
    }

    private void ShowMark(int index)
    {
        image.Sprite = tickCrossArray[index];
        sounds.PlayVerificationSound(index);
        SetImageAlpha(1);
        animation.Play(BlinkingLight);
    }

    private void StartCountdown()
    {
        StopRoutine(countdown);
        countdown = StartRoutine(ResendCountdown());
    }

    private IEnumerator<Wait> ResendCountdown()
    {
        canResendCode = false;
        HandleResendCodeGameObj(false);
        resendCodeCountDown = ResendSeconds;
        while (resendCodeCountDown != 0)
        {
            resendCodeCountDown--;
            resendCodeText.Value = PopupStrings.resendCodeString + ConversionHelper.IntToString(resendCodeCountDown);
            yield return Wait.Seconds(1f);
        }

        canResendCode = true;
        HandleResendCodeGameObj(true);
    }
}
