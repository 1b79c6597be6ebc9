using Brainlo.App.Core;
using Brainlo.App.Game;

namespace Brainlo.App.Tutorial;

/// <summary>
/// The phase of the running tutorial, which the answer options and the question timer read and move on. Built
/// before the gameplay screen that uses it; the tutorial's controller follows <see cref="PhaseAdvanced"/>.
/// </summary>
public sealed class TutorialProgress : ITutorialPhases
{
    public required GameSharedData sharedData { get; init; }

    public TutorialPhases phasesEnum = TutorialPhases.FirstPhase;

    /// <summary>A practice question was just played: the phase it moved to.</summary>
    public event Action<TutorialPhases>? PhaseAdvanced;

    public int GettutorialPhase() => (int)phasesEnum;

    /// <summary>Sets the answer-reveal flag, and the phase when it is one that can be entered (0 to 3).</summary>
    public void SetTimerAndTutorialPhase(int phase, bool timerStatus)
    {
        sharedData.SetTimerStatus(timerStatus);
        if (phase is >= (int)TutorialPhases.FirstPhase and <= (int)TutorialPhases.FourthPhase)
        {
            phasesEnum = (TutorialPhases)phase;
        }
    }

    /// <summary>Moves past a practice question and reveals its options at once; the closing phase goes nowhere.</summary>
    public void MoveToNextPhase()
    {
        if (phasesEnum is not (TutorialPhases.FirstPhase or TutorialPhases.SecondPhase or TutorialPhases.ThirdPhase))
        {
            return;
        }

        SetTimerAndTutorialPhase((int)phasesEnum + 1, true);
        PhaseAdvanced?.Invoke(phasesEnum);
    }
}
