/*
 * Selects how Input.Apply and EventSystem.Process treat an event and which fields they read.
 */
namespace Brainlo.Engine;

/// <summary>Kinds of <see cref="InputEvent"/>.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    Text,
    Command,
    TouchCount,
}
