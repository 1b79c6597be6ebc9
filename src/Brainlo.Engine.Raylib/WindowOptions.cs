namespace Brainlo.Engine.Raylib;

/// <summary>How the window host opens and runs the window.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Brainlo";

    /// <summary>Whether the window starts filling the screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>The window's first size in pixels; the canvas size when null.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>The colours of the icon drawn for the window (disc top and bottom, ring and mark); the system's own when null.</summary>
    public (Color Top, Color Bottom, Color Mark)? IconColors { get; init; }

    /// <summary>A file keeping the window's size and position between runs; none when null.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>
    /// Whether the close button is passed to the app as <see cref="Key.CloseWindow"/>, for it to ask first or quit,
    /// instead of closing the window at once.
    /// </summary>
    public bool AppConfirmsClose { get; init; }

    /// <summary>Frames per second the host aims for; 0 draws as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Where to write a PNG of the window, then quit; none when null.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Seconds of running before the screenshot is taken.</summary>
    public float ScreenshotAfterSeconds { get; init; } = 1;

    /// <summary>A TrueType font to use instead of the system's sans-serif.</summary>
    public string? FontPath { get; init; }

    /// <summary>A bold TrueType font to use with <see cref="FontPath"/>; the regular one when null.</summary>
    public string? BoldFontPath { get; init; }

    /// <summary>Events in canvas coordinates injected at seconds after the start, for window checks.</summary>
    public IReadOnlyList<(float Seconds, InputEvent Event)>? ScriptedInput { get; init; }

    /// <summary>Colour of the bars beside the canvas and behind it.</summary>
    public Color Background { get; init; } = Color.FromHex("#140A2E");

    /// <summary>Quits after this many seconds of running; runs until closed when null.</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>
    /// Where each frame's time is recorded: from the frame's start to the end of its present, which includes the
    /// wait that holds the window to its frame rate; none when null.
    /// </summary>
    public FrameLog? FrameLog { get; init; }

    /// <summary>Whether to try opening a sound device; off gives silence.</summary>
    public bool Audio { get; init; } = true;
}
