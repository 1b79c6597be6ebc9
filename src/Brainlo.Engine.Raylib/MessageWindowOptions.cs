namespace Brainlo.Engine.Raylib;

/// <summary>How a message window looks, and the scripted runs that check it.</summary>
public sealed record MessageWindowOptions
{
    public string WindowTitle { get; init; } = "Brainlo";

    /// <summary>The window's width in pixels; its height follows the text.</summary>
    public int Width { get; init; } = 520;

    public Color Background { get; init; } = Color.FromHex("#3A1682");

    public Color BackgroundTo { get; init; } = Color.FromHex("#1B0B45");

    public Color Heading { get; init; } = Color.White;

    public Color Body { get; init; } = Color.FromHex("#29F5C7");

    public Color StrongButton { get; init; } = Color.FromHex("#FAFF00");

    public Color StrongCaption { get; init; } = Color.Black;

    /// <summary>The border and caption of the other buttons.</summary>
    public Color SoftButton { get; init; } = Color.FromHex("#29F5C7");

    /// <summary>A TrueType font to use instead of the system's sans-serif.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where to write a PNG of the window, then close it with the cancel answer; none when null.</summary>
    public string? ScreenshotFile { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 1;

    /// <summary>Events in window pixels injected at seconds after the start, for window checks.</summary>
    public IReadOnlyList<(float Seconds, InputEvent Event)>? ScriptedInput { get; init; }

    /// <summary>Scripted events made once the window is laid out, for checks that press its buttons.</summary>
    internal Func<MessageLayout, IReadOnlyList<(float Seconds, InputEvent Event)>>? ScriptFor { get; init; }
}
