/*
 * Builds the home screen from the shared title-bar layout and adds a results banner that starts
 * hidden.
 */
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The home screen's layout and the paths of its parts.</summary>
public static class HomeScreenParts
{
    public const string CalculatingResult = "CalculatingResult";

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.Build(screens, ScreenNames.Home, "Brainlo", skin);
        // The header is 86 high, so the banner starts 14 below it; 410 is 450 less both margins.
        var banner = Ui.At(screen, CalculatingResult, Ui.Margin, 100, 410, 56);
        Ui.Paint(banner, skin.Card with { CornerRadius = Sprite.Pill });
        Ui.Caption(banner, "Calculating results ...", Ui.BodySize, skin.Body);
        banner.SetActive(false);
        return screen;
    }
}
