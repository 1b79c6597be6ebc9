namespace Brainlo.Engine;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod
{
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>Clockwise from the top, like a clock hand.</summary>
    Radial360,
}
