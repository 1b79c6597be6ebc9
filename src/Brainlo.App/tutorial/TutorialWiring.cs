using Brainlo.App.Core;

namespace Brainlo.App.Tutorial;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class TutorialWiring
{
    public static void Wire(CompositionContext context)
    {
        _ = context;
    }
}
