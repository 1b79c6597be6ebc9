using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The launch screen: the brand mark, the name and the promise, while sign-in is checked.</summary>
public static class LaunchScreenLayout
{
    public const string Notes = "Notes";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = Ui.Fill(screens, ScreenNames.Launch);
        var halo = Ui.CenteredAt(screen, "Halo", 225, 180, 230, 230);
        Ui.Paint(halo, new Sprite { Shape = SpriteShape.Ellipse, Fill = GameSharedData.pinkColor.WithAlpha(0.10f), GlowSize = 40, GlowColor = GameSharedData.pinkColor.WithAlpha(0.12f) });
        var logo = Ui.CenteredAt(screen, "Logo", 225, 180, 150, 150);
        Ui.Paint(logo, new Sprite
        {
            Shape = SpriteShape.Ellipse,
            Fill = Color.FromHex("#FF3FD8"),
            GradientTo = Color.FromHex("#4B1FD1"),
            BorderWidth = 5,
            BorderColor = GameSharedData.brightyellowColor,
            ShadowOffset = 6,
            ShadowColor = new Color(0.2f, 0.05f, 0.4f, 0.35f),
        });
        Ui.Caption(logo, "?", 92, GameSharedData.brightyellowColor, name: "Mark");
        Ui.Label(screen, "Title", "Brainlo", 0, 268, 450, 72, 60, skin.Heading, bold: true);
        Ui.Label(screen, "Tagline", "Live trivia  •  Real prizes", 0, 334, 450, 28, 19, skin.Muted);
        var notes = Ui.Label(screen, Notes, "", 40, 690, 370, 80, 14, skin.Muted);
        notes.Wrap = true;
        return screen;
    }
}
