/*
 * Lays out the contact page as one card on a screen that comes with a back button, and returns
 * that screen. The path constants are relative to it and repeat the element names given in Build,
 * so renaming the card or a button means changing both.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The contact screen: a few words and the two ways to reach us, by e-mail and on the web.</summary>
public static class ContactUsScreenLayout
{
    public const string Card = "Card";
    public const string EmailButton = "Card/EmailButton";
    public const string EmailAddress = "Card/EmailAddress";
    public const string WebButton = "Card/WebButton";
    public const string WebAddress = "Card/WebAddress";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.BuildWithBack(screens, ScreenNames.ContactUs, "Contact us", skin);
        var card = Ui.At(screen, Card, Ui.Margin, 120, 410, 420);
        Ui.Paint(card, skin.Card);
        var intro = Ui.Label(card, "Intro", "Questions about a game, a prize or your account? Write to us or visit our web page; we answer every message.", 24, 24, 362, 96, Ui.BodySize, skin.Body);
        intro.Wrap = true;
        Ui.PillButton(card, "EmailButton", "E-mail us", 55, 150, 300, 54, skin);
        // Built with no text, like the web address below, so the line stays blank until text is
        // set on the element found through EmailAddress.
        Ui.Label(card, "EmailAddress", "", 24, 210, 362, 26, 15, GameSharedData.whiteColor);
        Ui.PillButton(card, "WebButton", "Visit our web page", 55, 270, 300, 54, skin);
        Ui.Label(card, "WebAddress", "", 24, 330, 362, 26, 15, GameSharedData.whiteColor);
        return screen;
    }
}
