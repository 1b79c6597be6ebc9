/*
 * Builds the first brand page: logo, name, tagline, a card with three numbered selling points and
 * one button. All of it hangs under the content element that AccountLayoutParts.Screen hands back,
 * because the screen's animator clips move that element as a whole. This is also why the button's
 * path begins with "Content/".
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The get-started screen: the brand, what the show offers, one button.</summary>
public static class GetStartedScreenLayout
{
    public const string GetStartedButton = "Content/GetStartedButton";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.GetStarted, out var content);
        BrandMark.Build(content, 225, 170, 130);
        Ui.Label(content, "Title", "Brainlo", 0, 250, 450, 64, 54, skin.Heading, bold: true);
        Ui.Label(content, "Tagline", "The live trivia show you play from home", 30, 312, 390, 28, Ui.BodySize, skin.Muted);

        var card = Ui.At(content, "Features", 30, 372, 390, 236);
        Ui.Paint(card, skin.Card);
        // The three arrays are read with one index and the loop runs to the length of lines, so a
        // new line also needs a mark and a colour, or the loop throws.
        string[] lines = ["Live quiz at a set time every day", "Tap away the wrong answers to score", "Top players win cash prizes in Rs."];
        string[] marks = ["1", "2", "3"];
        Color[] colours = [GameSharedData.pinkColor, GameSharedData.darkyellowColor, GameSharedData.greenColor];
        for (var i = 0; i < lines.Length; i++)
        {
            // Gives tops of 24, 94 and 164; the last mark ends at 210, inside the card's height of
            // 236. A fourth would start at 234 and spill out.
            var y = 24 + (i * 70);
            var dot = Ui.At(card, $"Mark{i}", 22, y, 46, 46);
            Ui.Paint(dot, new Sprite { Shape = SpriteShape.Ellipse, Fill = colours[i], GlowSize = 6, GlowColor = colours[i].WithAlpha(0.3f) });
            Ui.Caption(dot, marks[i], 21, GameSharedData.blackColor);
            var text = Ui.Label(card, $"Line{i}", lines[i], 84, y, 290, 46, Ui.BodySize, skin.Body, align: TextAlign.Left);
            text.Wrap = true;
        }

        ShineLayout.Add(Ui.PillButton(content, "GetStartedButton", "Get started", 60, 660, 330, 58, skin));
        Ui.Label(content, "Hint", "Sign in with your mobile number or play as a guest", 30, 730, 390, 24, 14, skin.Muted);
        return screen;
    }
}
