using Brainlo.App.Layout;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>What the composition root has built, handed to each subsystem so it can wire its own components.</summary>
public sealed record CompositionContext(
    Scene Scene,
    AppServices Services,
    AppSettings Settings,
    Skin Skin,
    ReferenceManager References,
    PopupSet Popups,
    IReadOnlyList<Element> Screens,
    Element Managers)
{
    /// <summary>The screen element at a navigator index.</summary>
    public Element Screen(int index) => Screens[index];
}
