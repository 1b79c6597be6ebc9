using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// One property of one element moving from a value (or from wherever it is when the clip starts) to a value.
/// The target is a path below the animated element, empty for the element itself.
/// </summary>
public sealed record Tween(string Target, TweenProperty Property, Vector4? From, Vector4 To, float Duration,
    float Delay = 0, Easing Easing = Easing.OutQuad)
{
    public float End => Delay + Duration;

    public static Tween Fade(float from, float to, float duration, string target = "", float delay = 0) =>
        new(target, TweenProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, delay, Easing.Linear);

    public static Tween ScaleTo(float from, float to, float duration, string target = "", float delay = 0, Easing easing = Easing.OutBack) =>
        new(target, TweenProperty.Scale, new Vector4(from, from, 1, 0), new Vector4(to, to, 1, 0), duration, delay, easing);

    public static Tween Move(Vector2? from, Vector2 to, float duration, string target = "", float delay = 0, Easing easing = Easing.OutCubic) =>
        new(target, TweenProperty.Position, from is { } f ? new Vector4(f, 0, 0) : null, new Vector4(to, 0, 0), duration, delay, easing);

    public static Tween Tint(Color? from, Color to, float duration, string target = "", float delay = 0) =>
        new(target, TweenProperty.Color, from is { } f ? new Vector4(f.R, f.G, f.B, f.A) : null, new Vector4(to.R, to.G, to.B, to.A), duration, delay, Easing.Linear);
}
