using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>A hook on an animation state: entering it hides the parent of the animated element.</summary>
public static class FadeOutBehaviour
{
    /// <summary>Makes the clip hide the animated element's parent when it starts.</summary>
    public static AnimationClip HideParentOnEnter(AnimationClip clip) =>
        clip.OnStart(static element => element.Parent?.SetActive(false));
}
