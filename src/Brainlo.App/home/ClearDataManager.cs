using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>Destroys the rows of a list before it is built again.</summary>
public sealed class ClearDataManager : Component
{
}
