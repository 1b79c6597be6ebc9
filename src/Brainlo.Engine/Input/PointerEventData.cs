using System.Numerics;

namespace Brainlo.Engine;

/// <summary>What a pointer handler learns about the pointer.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous drag event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The element that was hit when the pointer went down.</summary>
    public Element? PressTarget { get; internal set; }

    /// <summary>Wheel movement for scroll events; positive scrolls content up.</summary>
    public float ScrollDelta { get; internal set; }
}
