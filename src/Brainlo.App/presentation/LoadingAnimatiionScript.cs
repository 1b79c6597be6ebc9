using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// The loading popup's indicator: its glows go off one by one and on again, and at the end of a sweep after
/// loading has finished it closes the loading popup.
/// </summary>
public sealed class LoadingAnimatiionScript : Component
{
    public required IReadOnlyList<Image> glows { get; init; }
    public bool testAnimDelay;
    public float delayTime = 0.1f;
    public required NavigatorPopups popups { get; init; }
    public required GameSharedData sharedData { get; init; }

    private float Delay => testAnimDelay ? delayTime : sharedData.loadingAnimDelay;

    protected override void OnEnable() => StartRoutine(Sweep());

    protected override void OnDisable()
    {
        foreach (var glow in glows)
        {
            glow.Element.SetActive(true);
        }
    }

    private IEnumerator<Wait> Sweep()
    {
        yield return Wait.EndOfFrame;
        while (true)
        {
            foreach (var glow in glows)
            {
                glow.Element.SetActive(false);
                yield return Wait.RealSeconds(Delay);
            }

            foreach (var glow in glows)
            {
                glow.Element.SetActive(true);
                yield return Wait.RealSeconds(Delay);
            }

            if (sharedData.loadingFinished)
            {
                sharedData.loadingFinished = false;
                popups.HideLoadingPopUp();
                this.LogProgress("Loading finished");
                yield break;
            }
        }
    }
}
