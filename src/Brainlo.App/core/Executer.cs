using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>Runs a configured list of actions at the end of the frame in which it becomes active, or on demand.</summary>
public sealed class Executer : Component
{
    public List<Action> execute = [];
    public bool executeOnStart;

    protected override void OnEnable()
    {
        if (executeOnStart)
        {
            PerformActions();
        }
    }

    public void PerformActions() => StartRoutine(RunAtEndOfFrame());

    private IEnumerator<Wait> RunAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        foreach (var action in execute)
        {
            action();
        }
    }
}
