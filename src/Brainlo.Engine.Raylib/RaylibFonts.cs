using System.Numerics;
using Microsoft.Extensions.Logging;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// The fonts at the pixel sizes the window needs, so text is rasterised at its drawn size, never stretched.
/// Measures with the same font and size it draws with, converted back to canvas units.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    /// <summary>Fonts kept before the least recently used are let go; a resize walks through many sizes.</summary>
    private const int MaxCachedFonts = 40;

    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 400;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[]?[] fontFiles = new byte[]?[2];
    private readonly Dictionary<(bool Bold, int Size), CachedFont> cache = [];
    private readonly ILogger logger;
    private long frame;
    private float scale = 1;
    private bool disposed;

    public RaylibFonts(string? regularPath, string? boldPath, ILogger logger)
    {
        this.logger = logger;
        fontFiles[0] = ReadFont(regularPath);
        fontFiles[1] = ReadFont(boldPath) ?? fontFiles[0];
    }

    /// <summary>The scale from canvas units to window pixels that text is drawn at.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (value != scale)
            {
                scale = value;
                LayoutVersion++;
            }
        }
    }

    public int LayoutVersion { get; private set; }

    /// <summary>Whether a TrueType file is in use rather than Raylib's built-in bitmap font.</summary>
    public bool HasTrueType => fontFiles[0] is not null;

    public float MeasureWidth(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        if (disposed)
        {
            // The window has closed; a late layout pass still gets an answer rather than a dead font.
            return ApproximateFontMetrics.Instance.MeasureWidth(text, size, bold);
        }

        var pixels = PixelSize(size);
        var font = Get(bold, pixels);
        return RL.MeasureTextEx(font, text, pixels, Spacing(font, pixels)).X / Scale;
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws one line with its top-left corner at a window pixel, snapped to whole pixels.</summary>
    public void Draw(string text, Vector2 windowPosition, float size, bool bold, Raylib_cs.Color color)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var pixels = PixelSize(size);
        var font = Get(bold, pixels);
        var position = new Vector2(MathF.Round(windowPosition.X), MathF.Round(windowPosition.Y));
        RL.DrawTextEx(font, text, position, pixels, Spacing(font, pixels), color);
    }

    /// <summary>Lets go of fonts unused for a while; called between frames, when no batch still uses them.</summary>
    public void EndFrame()
    {
        frame++;
        if (cache.Count <= MaxCachedFonts)
        {
            return;
        }

        foreach (var (key, cached) in cache.OrderBy(pair => pair.Value.LastUsed).Take(cache.Count - MaxCachedFonts).ToList())
        {
            if (cached.LastUsed < frame - 1)
            {
                Unload(cached.Font);
                cache.Remove(key);
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        foreach (var cached in cache.Values)
        {
            Unload(cached.Font);
        }

        cache.Clear();
    }

    private int PixelSize(float size) => Math.Clamp((int)MathF.Round(size * Scale), MinPixelSize, MaxPixelSize);

    // The built-in font is a 10 px bitmap drawn scaled; it needs a pixel between letters, as Raylib's own text does.
    private static float Spacing(Raylib_cs.Font font, int pixels) => font.BaseSize <= 10 && font.GlyphCount <= 224 ? pixels / 10f : 0;

    private Raylib_cs.Font Get(bool bold, int pixels)
    {
        var key = (bold, pixels);
        if (cache.TryGetValue(key, out var cached))
        {
            cached.LastUsed = frame;
            return cached.Font;
        }

        var font = Load(bold, pixels);
        cache[key] = new CachedFont(font) { LastUsed = frame };
        return font;
    }

    private Raylib_cs.Font Load(bool bold, int pixels)
    {
        var file = fontFiles[bold ? 1 : 0];
        if (file is null)
        {
            return RL.GetFontDefault();
        }

        var font = RL.LoadFontFromMemory(".ttf", file, pixels, Codepoints, Codepoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            logger.LogWarning("The font could not be rasterised at {Size} px; using the built-in font.", pixels);
            return RL.GetFontDefault();
        }

        // Glyphs are drawn at their rasterised size on whole pixels: bilinear only smooths subpixel positions.
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        return font;
    }

    private static void Unload(Raylib_cs.Font font)
    {
        if (font.Texture.Id != RL.GetFontDefault().Texture.Id)
        {
            RL.UnloadFont(font);
        }
    }

    private byte[]? ReadFont(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(error, "Font '{Path}' could not be read.", path);
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            points.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            points.Add(c);
        }

        // Punctuation and symbols the app's texts use: bullets, marks, dashes, quotes, currencies, arrows, stars.
        points.AddRange([
            0x2022, 0x00D7, 0x2713, 0x2714, 0x2717, 0x2718, 0x2013, 0x2014, 0x2026, 0x201C, 0x201D, 0x2018, 0x2019,
            0x20A8, 0x20B9, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2606, 0x2665, 0x00B7, 0x2039, 0x203A,
        ]);
        return points.Distinct().ToArray();
    }

    private sealed class CachedFont(Raylib_cs.Font font)
    {
        public Raylib_cs.Font Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
