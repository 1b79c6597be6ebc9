namespace Brainlo.Engine;

/// <summary>Where text sits horizontally in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
