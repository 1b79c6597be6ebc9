using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// Scrolls the credits from the top to the bottom by itself and stops there; the pointer resting on them pauses
/// the scroll, which resumes from where it is when the pointer leaves.
/// </summary>
public sealed class CreditsScript : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The share of the whole content scrolled per second.</summary>
    public required float movSpeed { get; init; }

    public required ScrollView scrollView { get; init; }

    public bool userInteraction;

    public void OnPointerEnter(PointerEventData data) => userInteraction = true;

    public void OnPointerExit(PointerEventData data) => userInteraction = false;

    protected override void OnEnable()
    {
        scrollView.NormalizedPosition = 1;
        userInteraction = false;
    }

    protected override void Update()
    {
        if (!userInteraction)
        {
            scrollView.NormalizedPosition = MathF.Max(0, scrollView.NormalizedPosition - (movSpeed * Time.deltaTime));
        }
    }
}
