using System.Numerics;

namespace Brainlo.Engine;

/// <summary>One thing the user did, in canvas coordinates, as the host reports it for a frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None,
    KeyModifiers Modifiers = KeyModifiers.None, string? Text = null, float Wheel = 0, int TouchCount = 0)
{
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);

    public static InputEvent Scroll(Vector2 position, float wheel) => new(InputEventKind.Wheel, position, Wheel: wheel);

    public static InputEvent KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(InputEventKind.KeyDown, Key: key, Modifiers: modifiers);

    public static InputEvent TypeText(string text) => new(InputEventKind.Text, Text: text);

    /// <summary>Ctrl+V, Ctrl+C, Ctrl+A and Ctrl+X arrive as commands so fields need not know the host's keys.</summary>
    public static InputEvent Command(string name) => new(InputEventKind.Command, Text: name);

    /// <summary>A touch screen's count of touch points, reported when it changes.</summary>
    public static InputEvent Touches(int count) => new(InputEventKind.TouchCount, TouchCount: count);
}
