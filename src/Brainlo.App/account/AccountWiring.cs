using Brainlo.App.Core;

namespace Brainlo.App.Account;

/// <summary>Connects this subsystem's components to their elements, to each other and to the services.</summary>
public static class AccountWiring
{
    public static void Wire(CompositionContext context)
    {
        var references = context.References;
        references.userController.referenceManager = references;
    }
}
