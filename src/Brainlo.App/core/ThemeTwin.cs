using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// The app's layouts built once more in one set, outside the scene and never shown: the theme's records are the
/// differences between two of these.
/// </summary>
public sealed class ThemeTwin
{
    private ThemeTwin(Element root, IReadOnlyList<Element> screens, Element popups)
    {
        Root = root;
        Screens = screens;
        Popups = popups;
    }

    public Element Root { get; }

    public IReadOnlyList<Element> Screens { get; }

    public Element Popups { get; }

    /// <summary>Builds the background, every screen and every shared popup as the composition root does.</summary>
    public static ThemeTwin Build(Skin skin)
    {
        var root = new Element("ThemeTwin");
        Ui.Paint(Ui.Fill(root, AppComposer.BackgroundName), skin.Background);
        var screens = AppComposer.BuildScreens(Ui.Fill(root, AppComposer.ScreensRoot), skin);
        var popups = SharedPopupsLayout.Build(root, skin);
        ImagePickerLayout.Build(popups.ImagePicker, skin);
        return new ThemeTwin(root, screens, root.Find(SharedPopupsLayout.Root));
    }
}
