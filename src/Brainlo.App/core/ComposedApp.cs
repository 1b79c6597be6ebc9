using Brainlo.App.Home;

namespace Brainlo.App.Core;

/// <summary>What a host needs of a composed app: the navigator (to open a screen), the launch screen (for its notes) and the private game (for the demo's password).</summary>
public sealed record ComposedApp(MenuManager Menu, LaunchScreen Launch, PrivateGame PrivateGame);
