namespace Brainlo.App.Game;

/// <summary>What the answer options and the question timer need of the tutorial while it drives the screen.</summary>
public interface ITutorialPhases
{
    /// <summary>The current phase, 0 for the first practice question.</summary>
    int GettutorialPhase();

    /// <summary>Moves the tutorial past the practice question just played.</summary>
    void MoveToNextPhase();
}
