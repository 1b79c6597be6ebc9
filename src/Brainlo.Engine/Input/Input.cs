using System.Numerics;

namespace Brainlo.Engine;

/// <summary>What the user is doing this frame, read by components.</summary>
public sealed class Input
{
    private readonly HashSet<Key> keysDown = [];
    private readonly List<(Key Key, KeyModifiers Modifiers)> keyPresses = [];
    private readonly List<string> commands = [];
    private int reportedTouches = -1;
    private bool pointerReleasedThisFrame;

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Fingers on the screen. The mouse counts as one while its button is down and in the frame it is released;
    /// a touch screen reports its real count.
    /// </summary>
    public int TouchCount => reportedTouches >= 0 ? reportedTouches : (PointerHeld || pointerReleasedThisFrame ? 1 : 0);

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public float Wheel { get; private set; }

    /// <summary>Whether the on-screen keyboard would be shown: an input field has focus.</summary>
    public bool KeyboardVisible { get; internal set; }

    public bool BackPressed => keysDown.Contains(Key.Back);

    public IReadOnlyList<(Key Key, KeyModifiers Modifiers)> KeyPresses => keyPresses;

    public IReadOnlyList<string> Commands => commands;

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    internal void BeginFrame()
    {
        keysDown.Clear();
        keyPresses.Clear();
        commands.Clear();
        TypedText = "";
        Wheel = 0;
        pointerReleasedThisFrame = false;
    }

    internal void Apply(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputEventKind.PointerMove:
                PointerPosition = input.Position;
                break;
            case InputEventKind.PointerDown:
                PointerPosition = input.Position;
                PointerHeld = true;
                break;
            case InputEventKind.PointerUp:
                PointerPosition = input.Position;
                PointerHeld = false;
                pointerReleasedThisFrame = true;
                break;
            case InputEventKind.Wheel:
                PointerPosition = input.Position;
                Wheel += input.Wheel;
                break;
            case InputEventKind.KeyDown:
                keysDown.Add(input.Key);
                keyPresses.Add((input.Key, input.Modifiers));
                break;
            case InputEventKind.Text:
                TypedText += input.Text;
                break;
            case InputEventKind.Command:
                commands.Add(input.Text ?? "");
                break;
            case InputEventKind.TouchCount:
                reportedTouches = input.TouchCount;
                break;
        }
    }
}
