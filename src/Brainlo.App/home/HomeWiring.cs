using Brainlo.App.Core;

namespace Brainlo.App.Home;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class HomeWiring
{
    public static void Wire(CompositionContext context)
    {
        _ = context;
    }
}
