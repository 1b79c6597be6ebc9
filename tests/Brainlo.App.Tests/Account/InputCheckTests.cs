/*
 * Pins down the checks on typed phone numbers, codes and names by calling the screens' validation
 * methods directly and reading the fields and popups they leave behind. The checks go by length,
 * plus a leading zero for phone numbers, so letters and spaces pass. What a refused input leaves
 * differs: the phone screen keeps its last good number, while the code screen stores the refused
 * code.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Tests.Harness;

namespace Brainlo.App.Tests.Account;

public class InputCheckTests
{
    /// <summary>
    /// Accepted are 10 characters without a leading zero or 11 with one. The zero is dropped and
    /// +92 put in front: 03001234567 becomes +923001234567. A refused number leaves the field empty
    /// here because the harness is new for each case.
    /// </summary>
    [Theory]
    [InlineData("3001234567", true, "+923001234567")]
    [InlineData("03001234567", true, "+923001234567")]
    [InlineData("0300123456", false, "")]
    [InlineData("30012345678", false, "")]
    [InlineData("+923001234567", false, "")]
    [InlineData("923001234567", false, "")]
    [InlineData("300123456", false, "")]
    [InlineData("", false, "")]
    [InlineData("abcdefghij", true, "+92abcdefghij")]
    public void The_number_check_looks_only_at_length_and_the_leading_zero(string typed, bool valid, string international)
    {
        using var app = new AppHarness();
        var screen = app.Get<LoginScreen>();
        Assert.Equal(valid, screen.ValidateNumber(typed));
        Assert.Equal(international, screen.numberWithCC);
    }

    [Fact]
    public void A_refused_number_keeps_the_last_good_international_form()
    {
        using var app = new AppHarness();
        var screen = app.Get<LoginScreen>();
        screen.ValidateNumber("3001234567");
        screen.ValidateNumber("12");
        Assert.Equal("+923001234567", screen.numberWithCC);
    }

    /// <summary>
    /// A code has exactly 6 characters and a name 3 to 12, spaces included.
    /// </summary>
    [Fact]
    public void Codes_and_names_are_checked_by_length_with_their_messages()
    {
        (string Code, bool Valid)[] codes = [("123456", true), ("12345", false), ("1234567", false), ("", false), ("abcdef", true)];
        (string Name, bool Valid, string? Message)[] names =
        [
            ("Ali", true, null), ("Al", false, PopupStrings.usernameMinError), ("   ", true, null),
            ("TwelveLetter", true, null), ("ThirteenChars", false, PopupStrings.usernameMaxError), ("", false, PopupStrings.usernameMinError),
        ];

        using var app = new AppHarness();
        app.Step(2);
        var verify = app.Get<VerifyScreen>();
        foreach (var (code, valid) in codes)
        {
            // Clears the previous case's message, which would otherwise be taken for this one's.
            app.Popups.HidePopup();
            Assert.Equal(valid, verify.ValidateCode(code));
            Assert.Equal(code, verify.codeString);
            // A code that is too long gets the same message as one that is too short. The text is
            // read only when the popup is shown.
            Assert.Equal(!valid, app.IsShown(AccountSteps.PopupMessage) && app.Text(AccountSteps.PopupMessage) == PopupStrings.verifyMinError);
        }

        var profile = app.Get<ProfileSetupScreen>();
        foreach (var (name, valid, message) in names)
        {
            app.Popups.HidePopup();
            Assert.Equal(valid, profile.ValidateUsername(name));
            Assert.Equal(message is not null, app.IsShown(AccountSteps.PopupMessage));
            if (message is not null)
            {
                Assert.Equal(message, app.Text(AccountSteps.PopupMessage));
            }
        }
    }
}
