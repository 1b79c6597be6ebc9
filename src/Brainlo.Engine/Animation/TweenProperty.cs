namespace Brainlo.Engine;

/// <summary>What a tween changes on its target element.</summary>
public enum TweenProperty
{
    /// <summary>Anchored position (x, y).</summary>
    Position,

    /// <summary>Local scale (x, y).</summary>
    Scale,

    /// <summary>Alpha of the target's canvas group (x), added when missing.</summary>
    Alpha,

    /// <summary>Colour of the target's first graphic (r, g, b, a).</summary>
    Color,

    /// <summary>Size delta (x, y).</summary>
    Size,
}
