using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// What the composition root has built before the subsystems: the layouts, the app's state and services, the
/// navigator with its popups, the back key, the audio and the theme. Each subsystem's wiring builds its components from it.
/// </summary>
public sealed record CompositionContext(
    Scene Scene,
    AppServices Services,
    AppSettings Settings,
    Skin Skin,
    AppState State,
    ReferenceManager References,
    PopupSet Popups,
    IReadOnlyList<Element> Screens,
    Element Managers,
    NavigatorPopups Navigator,
    MenuManager Menu,
    AndroidManager Android,
    MusicManager Music,
    SoundManager Sounds,
    ApplicationThemeManager Theme)
{
    /// <summary>The screen element at a navigator index.</summary>
    public Element Screen(int index) => Screens[index];

    /// <summary>The app's shared flags.</summary>
    public GameSharedData Shared => State.GameSharedData;

    /// <summary>Adds a button's action.</summary>
    public static void OnClick(Element root, string path, Action action) =>
        root.Find(path).RequireComponent<Button>().OnClick.AddListener(action);
}
