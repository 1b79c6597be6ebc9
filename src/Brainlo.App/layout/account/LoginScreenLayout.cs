/*
 * Builds the phone sign-in page under the content element that AccountLayoutParts.Screen returns,
 * so its animator can lift the form while a field has focus. The back button, number field, send
 * button and guest button each get a hidden focus ring; the back button's is added inside
 * AccountLayoutParts.BackButton. Nothing here checks the number or sends a code.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The phone-number screen: "+92" before the number field, send-code and guest buttons.</summary>
public static class LoginScreenLayout
{
    public const string CountryCode = "Content/CountryCode";
    public const string PhoneNumber = "Content/PhoneNumber";
    public const string LoginButton = "Content/LoginButton";
    public const string GuestButton = "Content/GuestButton";
    public const string BackButton = "Content/BackButton";

    /// <summary>The corner of a field's focus ring: the field's own corner, widened by the ring's gap.</summary>
    public const float FieldRingRadius = 19;

    /// <summary>The most characters the field takes: a number with its leading 0.</summary>
    public const int NumberLimit = 11;

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.Login, out var content);
        AccountLayoutParts.BackButton(content, skin);
        BrandMark.Build(content, 225, 150, 84);
        // From 214 the subtitle runs from 260 to 310, just above the field label at 318.
        AccountLayoutParts.Heading(content, "What's your number?", "We'll text a six-digit code to your mobile to sign you in.", 214, skin);

        Ui.Label(content, "FieldLabel", "Mobile number", 30, 318, 200, 22, 14, skin.Muted, bold: true, align: TextAlign.Left);
        // A painted box of its own, so "+92" is not part of the text typed into the field.
        var prefix = Ui.At(content, "CountryCode", 30, 344, 96, 60);
        Ui.Paint(prefix, skin.Field);
        Ui.Caption(prefix, "+92", 21, skin.FieldText);
        // The box ends at 126 and the field starts 10 further on, ending at 420 like the buttons
        // below.
        var field = Ui.Field(content, "PhoneNumber", "3001234567", 136, 344, 284, 60, skin);
        field.ContentType = InputContentType.IntegerNumber;
        // Eleven characters fit 03001234567 but not the twelve digits of 923001234567.
        field.CharacterLimit = NumberLimit;
        // The field is not pill-shaped, so its ring needs a radius of its own; the button rings
        // below use the pill default. A change to the ring gap or the field's corner calls for a
        // new FieldRingRadius.
        AccountLayoutParts.FocusRing(field.Element, skin, FieldRingRadius);

        var login = Ui.PillButton(content, "LoginButton", "Send code", 30, 440, 390, 58, skin);
        ShineLayout.Add(login);
        AccountLayoutParts.FocusRing(login.Element, skin);
        Ui.Label(content, "Or", "or", 30, 512, 390, 24, Ui.BodySize, skin.Muted);
        AccountLayoutParts.FocusRing(Ui.PillButton(content, "GuestButton", "Play as guest", 30, 548, 390, 54, skin, strong: false).Element, skin);
        var note = Ui.Label(content, "Note", "Guests can play every game; prizes go to players signed in by phone.", 40, 620, 370, 44, 14, skin.Muted);
        note.Wrap = true;
        return screen;
    }
}
