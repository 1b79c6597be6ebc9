/*
 * Turns Raylib's polled input state into a list of engine events, once per call to Poll. Each call
 * appends pointer and touch events first, then keys and commands, then typed text, so a consumer
 * reading the list in order sees a click before the keystrokes of the same frame. The last pointer
 * position and touch count are kept between calls, so moves and touch counts are reported only on
 * change. Key presses and characters come from Raylib queues that each call drains, so a second
 * reader in the same frame would find them empty.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>Reads the mouse, keyboard and touch points each frame and reports them as engine events in canvas units.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Several Raylib keys may share one engine key, as the main row and keypad digits do. Repeats
    /// marks the keys that report again while held; the others report one press however long they
    /// stay down.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine, bool Repeats)[] Keys =
    [
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.One, Key.Digit1, false),
        (KeyboardKey.Two, Key.Digit2, false),
        (KeyboardKey.Three, Key.Digit3, false),
        (KeyboardKey.Four, Key.Digit4, false),
        (KeyboardKey.Kp1, Key.Digit1, false),
        (KeyboardKey.Kp2, Key.Digit2, false),
        (KeyboardKey.Kp3, Key.Digit3, false),
        (KeyboardKey.Kp4, Key.Digit4, false),
    ];

    /// <summary>
    /// Looked up only while control is held; shift is not checked, so it does not stop a command.
    /// </summary>
    private static readonly (KeyboardKey Key, string Command)[] Commands =
    [
        (KeyboardKey.V, "paste"),
        (KeyboardKey.C, "copy"),
        (KeyboardKey.X, "cut"),
        (KeyboardKey.A, "selectAll"),
    ];

    private readonly StringBuilder typed = new();
    /// <summary>
    /// Null until the first poll, which therefore reports a move wherever the pointer is.
    /// </summary>
    private Vector2? lastPointer;
    private bool touchScreen;
    private int lastTouches;

    /// <summary>Appends this frame's events, mapping window pixels to the canvas through the viewport.</summary>
    public void Poll(CanvasViewport viewport, List<InputEvent> events)
    {
        PollPointer(viewport, events);
        PollKeys(events);
        PollText(events);
    }

    private void PollPointer(CanvasViewport viewport, List<InputEvent> events)
    {
        var pointer = viewport.ToCanvas(RL.GetMousePosition());
        // Compared in canvas units, so a viewport change can report a move while the mouse itself
        // rests.
        if (lastPointer != pointer)
        {
            events.Add(InputEvent.PointerMove(pointer));
            lastPointer = pointer;
        }

        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            events.Add(InputEvent.PointerDown(pointer));
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            events.Add(InputEvent.PointerUp(pointer));
        }

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            events.Add(InputEvent.Scroll(pointer, wheel));
        }

        // Raylib reports the mouse as a touch point on desktops; only a count the mouse cannot explain shows a
        // real touch screen, and from then on its counts replace the engine's mouse rule.
        var touches = RL.GetTouchPointCount();
        // One touch with the left button down could be the mouse, so it decides nothing; one touch
        // with the button up, or two touches, sets the flag for good.
        if (!touchScreen && (touches > 1 || (touches > 0 && !RL.IsMouseButtonDown(MouseButton.Left))))
        {
            touchScreen = true;
        }

        // Lifting the last finger changes the count from 1 to 0, so the release is reported too.
        if (touchScreen && touches != lastTouches)
        {
            events.Add(InputEvent.Touches(touches));
            lastTouches = touches;
        }
    }

    private static void PollKeys(List<InputEvent> events)
    {
        // A key pressed and released between two frames reads as up in both: only the queue of presses saw it.
        var queued = new HashSet<KeyboardKey>();
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            queued.Add((KeyboardKey)code);
        }

        bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || queued.Contains(key);

        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        // On macOS the Command key counts as control, both in the modifiers and for the clipboard
        // commands.
        var control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)));
        var modifiers = (shift ? KeyModifiers.Shift : KeyModifiers.None) | (control ? KeyModifiers.Control : KeyModifiers.None);

        // Alt+Enter is the full-screen key, not a confirmation.
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        var enter = Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter);
        if (Pressed(KeyboardKey.F11) || (alt && enter))
        {
            events.Add(InputEvent.KeyDown(Key.ToggleFullScreen));
        }

        if (Pressed(KeyboardKey.Escape) || RL.IsMouseButtonPressed(MouseButton.Back) || RL.IsMouseButtonPressed(MouseButton.Side))
        {
            events.Add(InputEvent.KeyDown(Key.Back));
        }

        foreach (var (raylibKey, key, repeats) in Keys)
        {
            // With Alt held both Enter keys are skipped here, while other keys still report.
            if ((key != Key.Enter || !alt) && (Pressed(raylibKey) || (repeats && RL.IsKeyPressedRepeat(raylibKey))))
            {
                events.Add(InputEvent.KeyDown(key, modifiers));
            }
        }

        if (control)
        {
            foreach (var (raylibKey, command) in Commands)
            {
                if (Pressed(raylibKey))
                {
                    events.Add(InputEvent.Command(command));
                }
            }
        }
    }

    private void PollText(List<InputEvent> events)
    {
        typed.Clear();
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
        {
            // Drops control characters, and values such as surrogates for which the Rune
            // constructor would throw.
            if (codepoint >= 32 && codepoint != 127 && Rune.IsValid(codepoint))
            {
                typed.Append(new Rune(codepoint).ToString());
            }
        }

        // All characters of a frame go out as one event, in typing order.
        if (typed.Length > 0)
        {
            events.Add(InputEvent.TypeText(typed.ToString()));
        }
    }
}
