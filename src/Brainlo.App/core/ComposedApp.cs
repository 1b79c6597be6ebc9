namespace Brainlo.App.Core;

/// <summary>What a host needs of a composed app: the navigator (to open a screen) and the launch screen (for its notes).</summary>
public sealed record ComposedApp(MenuManager Menu, LaunchScreen Launch);
