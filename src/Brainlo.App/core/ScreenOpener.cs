using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>Opens a screen by index shortly after start, for looking at a screen the normal flow has not reached.</summary>
public sealed class ScreenOpener : Component
{
    private const float DelaySeconds = 0.5f;

    public required MenuManager menuManager { get; init; }
    public required int screenIndex { get; init; }

    protected override void Start() => StartRoutine(Open());

    private IEnumerator<Wait> Open()
    {
        yield return Wait.Seconds(DelaySeconds);
        if (screenIndex is >= 0 and < ScreenIndex.Count)
        {
            menuManager.SetScreen(screenIndex);
        }
    }
}
