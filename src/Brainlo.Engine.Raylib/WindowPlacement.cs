using System.Text.Json;

namespace Brainlo.Engine.Raylib;

/// <summary>Where the window sits and how big it is, kept in a file between runs.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Room left for the desktop's panels and the title bar, which the screen size does not show.</summary>
    public const int WorkAreaMargin = 96;

    private const int MinWidth = 180;
    private const int MinHeight = 320;

    /// <summary>The first placement on a screen: the whole canvas at the largest size the work area takes, centred.</summary>
    public static WindowPlacement First(int screenWidth, int screenHeight, float canvasWidth, float canvasHeight)
    {
        var scale = Math.Min(1f, Math.Min((screenWidth - WorkAreaMargin) / canvasWidth, (screenHeight - WorkAreaMargin) / canvasHeight));
        var width = Math.Max(MinWidth, (int)(canvasWidth * scale));
        var height = Math.Max(MinHeight, (int)(canvasHeight * scale));
        return new WindowPlacement((screenWidth - width) / 2, Math.Max(0, (screenHeight - height) / 2), width, height);
    }

    /// <summary>This placement moved and shrunk as needed so all of the window is on a screen of this size.</summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight)
    {
        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, screenWidth));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, screenHeight));
        return new WindowPlacement(Math.Clamp(X, 0, Math.Max(0, screenWidth - width)), Math.Clamp(Y, 0, Math.Max(0, screenHeight - height)), width, height);
    }

    /// <summary>The placement kept in a file; null when there is none or it cannot be read, so the first placement applies.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path)) : null;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps the placement for the next run; written whole to a side file first so a crash leaves the old one.</summary>
    public void Save(string path)
    {
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(this));
        File.Move(temporary, path, overwrite: true);
    }
}
