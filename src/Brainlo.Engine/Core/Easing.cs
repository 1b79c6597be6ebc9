namespace Brainlo.Engine;

/// <summary>Easing curves for tweens.</summary>
public enum Easing
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    OutCubic,
    OutElastic,
}
