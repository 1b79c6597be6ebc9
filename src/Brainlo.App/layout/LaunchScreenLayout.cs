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
        BrandMark.Build(screen, 225, 180, 150);
        Ui.Label(screen, "Title", "Brainlo", 0, 268, 450, 72, 60, skin.Heading, bold: true);
        Ui.Label(screen, "Tagline", "Live trivia  •  Real prizes", 0, 334, 450, 28, 19, skin.Muted);
        var notes = Ui.Label(screen, Notes, "", 40, 690, 370, 80, 14, skin.Muted);
        notes.Wrap = true;
        return screen;
    }
}
