using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>The first-run tutorial, played on the gameplay screen in practice mode.</summary>
public sealed class TutorialManager : Component
{
    /// <summary>Starts the tutorial from its first step.</summary>
    public void StartTutorial()
    {
    }
}
