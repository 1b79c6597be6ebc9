using Brainlo.Engine;

namespace Brainlo.App.Tutorial;

/// <summary>The first-run tutorial, played on the gameplay screen in practice mode.</summary>
public sealed class TutorialManager : Component
{
    /// <summary>Whether the practice round can be played in this build; until then the welcome screen offers only the way home.</summary>
    public static bool IsAvailable => false;

    /// <summary>Starts the tutorial from its first step.</summary>
    public void StartTutorial()
    {
    }
}
