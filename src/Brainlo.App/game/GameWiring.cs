using Brainlo.App.Core;

namespace Brainlo.App.Game;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class GameWiring
{
    public static void Wire(CompositionContext context)
    {
        _ = context;
    }
}
