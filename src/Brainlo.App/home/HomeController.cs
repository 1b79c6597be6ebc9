using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Follows the announcement of the next game for the home screen.</summary>
public sealed class HomeController : Component
{
}
