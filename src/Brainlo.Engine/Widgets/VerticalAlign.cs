namespace Brainlo.Engine;

/// <summary>Where text sits vertically in its rectangle.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
