using System.Numerics;
using Brainlo.App.Layout;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Attaches the effects every screen shares: the hover growth of buttons, the shine of main buttons, the drag guard
/// of lists and the background's drift. Run once every layout is built and its own effects attached; copies made
/// later from a template carry theirs with them.
/// </summary>
public static class EffectsWiring
{
    /// <summary>How far a drifting background reaches past the canvas on each side, so its drift never bares an edge.</summary>
    public const float BackgroundOverhang = 4;

    public static void Wire(Element root, Element background)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (GrowsUnderPointer(button))
            {
                button.Element.AddComponent(new ButtonScaleHandler());
            }
        }

        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (animator.Element.Name == ShineLayout.Band && animator.HasTrigger(ControlShineAnim.ShineTrigger) && animator.Element.Parent is { } shining)
            {
                shining.AddComponent(new ControlShineAnim { shine = animator, shineDuration = ShineLayout.SweepSeconds, delayBtwAnimations = ShineLayout.RestSeconds });
            }
        }

        foreach (var list in root.GetComponentsInChildren<ScrollView>(includeInactive: true))
        {
            list.Element.AddComponent(new ScrollViewDragScript());
        }

        Drift(background);
    }

    /// <summary>Makes a backdrop drift slowly, on the gameplay screen as on the app's own background.</summary>
    public static void Drift(Element backdrop) => backdrop.AddComponent(new backgroundAnimate());

    /// <summary>
    /// Pressable buttons grow under the pointer, but not full-screen catchers (the tutorial's guide layer), nor a
    /// button that already pulses, whose scale that pulse owns.
    /// </summary>
    private static bool GrowsUnderPointer(Button button)
    {
        var element = button.Element;
        var transform = element.RectTransform;
        var catcher = transform.AnchorMin == Vector2.Zero && transform.AnchorMax == Vector2.One;
        return button.PressFeedback && !catcher && !HasScaleEffect(element);
    }

    private static bool HasScaleEffect(Element element) =>
        element.GetComponent<ButtonScaleHandler>() is not null
        || element.GetComponent<ReScalerScript>() is not null
        || element.GetComponent<ScoreRescaleScript>() is not null;
}
