namespace Brainlo.Engine;

/// <summary>The keys the app reacts to; hosts translate their own key codes into these.</summary>
public enum Key
{
    None,
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
    Up,
    Down,

    /// <summary>The digit keys 1 to 4, of the main row or the keypad.</summary>
    Digit1,
    Digit2,
    Digit3,
    Digit4,

    /// <summary>F11 or Alt+Enter on a desktop: full screen on or off.</summary>
    ToggleFullScreen,

    /// <summary>The window's close button, sent to an app that asks before closing.</summary>
    CloseWindow,
}
