/*
 * Maps linear progress to eased progress, which ClipPlayback uses to blend between a tween's two
 * values.
 */
namespace Brainlo.Engine;

/// <summary>Evaluates an <see cref="Easing"/> at a normalised time.</summary>
public static class EasingFunctions
{
    public static float Evaluate(Easing easing, float t)
    {
        // Callers may pass times before the start or after the end; these hold at the end values.
        t = Math.Clamp(t, 0f, 1f);
        // OutBack and OutElastic rise above 1 before settling there.
        return easing switch
        {
            Easing.OutQuad => 1 - ((1 - t) * (1 - t)),
            Easing.InQuad => t * t,
            Easing.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Easing.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Easing.OutBack => 1 + (2.70158f * MathF.Pow(t - 1, 3)) + (1.70158f * MathF.Pow(t - 1, 2)),
            Easing.OutElastic => t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1,
            _ => t,
        };
    }
}
