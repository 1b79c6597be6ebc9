namespace Brainlo.Engine;

/// <summary>Which way a two-colour gradient runs.</summary>
public enum GradientDirection
{
    Vertical,
    Horizontal,
}
