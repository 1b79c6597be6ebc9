using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// The fonts at the pixel sizes the window needs, so text is rasterised at its drawn size, never stretched.
/// Measures with the same font and size it draws with, converted back to canvas units. A size that is only passed
/// through (text scaling in or pulsing) is drawn from the closest font already made, scaled, and rasterised only
/// once it holds (<see cref="SteadySizes{TKey}"/>). The glyphs start with the
/// Latin letters and grow with every letter the font has that a text brings, such as a player's name.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    /// <summary>Fonts kept before the least recently used are let go; a resize walks through many sizes.</summary>
    private const int MaxCachedFonts = 40;

    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 400;

    /// <summary>Most glyphs a font holds: each atlas grows with them, and Raylib finds a glyph by a linear search.</summary>
    private const int MaxCodepoints = 2048;

    /// <summary>Most codepoints ever looked up, found in the font or not, so odd texts cannot grow the set forever.</summary>
    private const int MaxSeenCodepoints = 8192;

    /// <summary>Every char below this is in the first set or a control, so Latin text costs one comparison a char.</summary>
    private const char FirstUncovered = '\u0180';

    /// <summary>How far a font is drawn scaled for a size passed through: beyond this, text would look blurred or thin.</summary>
    private const float MaxDrawnScale = 2;

    /// <summary>The pixel size glyphs are looked up at; only whether the font draws anything matters.</summary>
    private const int ProbePixels = 16;

    private readonly byte[]?[] fontFiles = new byte[]?[2];
    private readonly Dictionary<(bool Bold, int Size), CachedFont> cache = [];
    private readonly SteadySizes<(bool Bold, int Size)> steadySizes = new();
    private readonly FontAtlasBuilds builds = new();
    private readonly List<int> codepoints = BuildCodepoints();
    private readonly HashSet<int> seen;
    private readonly List<int> pending = [];
    private readonly List<Raylib_cs.Font> retired = [];
    private int[] codepointArray;
    private int glyphVersion;
    private readonly ILogger logger;
    private long frame;
    private float scale = 1;
    private bool disposed;
    private bool standInDrawn;

    public RaylibFonts(string? regularPath, string? boldPath, ILogger logger)
    {
        this.logger = logger;
        fontFiles[0] = ReadFont(regularPath);
        fontFiles[1] = ReadFont(boldPath) ?? fontFiles[0];
        seen = [.. codepoints];
        codepointArray = [.. codepoints];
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

    /// <summary>
    /// A text was drawn with another size's font in the last frame: its own is rasterised only after more frames, so
    /// a window that draws only changed frames keeps drawing until it is.
    /// </summary>
    public bool Settling { get; private set; }

    /// <summary>Fonts rasterised at a pixel size so far, each a full atlas of glyphs.</summary>
    public int Rasterised { get; private set; }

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

        AddGlyphsFor(text);
        var pixels = PixelSize(size);
        var font = Get(bold, pixels);
        return RL.MeasureTextEx(font, text, pixels, Spacing(font, pixels)).X / Scale;
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws one line with its top-left corner at a window pixel, snapped to whole pixels.</summary>
    public void Draw(string text, Vector2 windowPosition, float size, bool bold, Raylib_cs.Color color)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        AddGlyphsFor(text);
        var pixels = PixelSize(size);
        var font = Get(bold, pixels);
        var position = new Vector2(MathF.Round(windowPosition.X), MathF.Round(windowPosition.Y));
        RL.DrawTextEx(font, text, position, pixels, Spacing(font, pixels), color);
    }

    /// <summary>Builds of fonts started and not yet taken.</summary>
    public int Pending => builds.Pending;

    /// <summary>
    /// Starts making the font of a text size on a worker for a frame to come, such as the first; nothing when it is
    /// made or being made.
    /// </summary>
    public void Prepare(float size, bool bold)
    {
        var key = (bold, PixelSize(size));
        if (disposed || fontFiles[bold ? 1 : 0] is not { } file || builds.IsBuilding(key)
            || (cache.TryGetValue(key, out var cached) && cached.GlyphVersion == glyphVersion))
        {
            return;
        }

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        builds.Start(key, file, codepointArray, glyphVersion);
        Rasterised++;
    }

    /// <summary>Takes a font finished on a worker, uploading its atlas; false when none has finished.</summary>
    public bool TakeFinished()
    {
        if (builds.TakeFinished(glyphVersion, out var key) is not { } font)
        {
            return false;
        }

        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        if (cache.Remove(key, out var replaced))
        {
            retired.Add(replaced.Font);
        }

        Keep(key, font);
        return true;
    }

    /// <summary>
    /// Takes one font finished on a worker and lets go of fonts unused for a while; called between frames, when no
    /// batch still uses them.
    /// </summary>
    public void EndFrame()
    {
        TakeFinished();
        frame++;
        steadySizes.EndFrame();
        Settling = standInDrawn;
        standInDrawn = false;
        if (builds.Pending == 0)
        {
            RestoreTraceLog();
        }

        foreach (var font in retired)
        {
            Unload(font);
        }

        retired.Clear();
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
        builds.Dispose();
        foreach (var cached in cache.Values)
        {
            Unload(cached.Font);
        }

        foreach (var font in retired)
        {
            Unload(font);
        }

        cache.Clear();
        retired.Clear();
    }

    private int PixelSize(float size) => Math.Clamp((int)MathF.Round(size * Scale), MinPixelSize, MaxPixelSize);

    // The built-in font is a 10 px bitmap drawn scaled; it needs a pixel between letters, as Raylib's own text does.
    private static float Spacing(Raylib_cs.Font font, int pixels) => font.BaseSize <= 10 && font.GlyphCount <= 224 ? pixels / 10f : 0;

    private Raylib_cs.Font Get(bool bold, int pixels)
    {
        var key = (bold, pixels);
        if (cache.TryGetValue(key, out var cached))
        {
            if (cached.GlyphVersion == glyphVersion)
            {
                cached.LastUsed = frame;
                return cached.Font;
            }

            // Made before the glyphs grew; this frame's batch may still draw with it, so it goes after the frame.
            retired.Add(cached.Font);
            cache.Remove(key);
        }

        if (fontFiles[bold ? 1 : 0] is { } file)
        {
            if (builds.Take(key, glyphVersion, frame, out var failed) is { } built)
            {
                RL.SetTextureFilter(built.Texture, Raylib_cs.TextureFilter.Bilinear);
                return Keep(key, built);
            }

            if (!failed && StandIn(key, file) is { } standIn)
            {
                standIn.LastUsed = frame;
                standInDrawn = true;
                return standIn.Font;
            }
        }

        // Nothing of this weight to draw with yet (the first text), or no TrueType file: made at once.
        Rasterised++;
        return Keep(key, Load(bold, pixels));
    }

    /// <summary>
    /// The font that draws a size it has no font of: the closest, scaled, while the size only passes through; once
    /// the size holds, or when the closest is too far off, the exact one is rasterised on a worker meanwhile.
    /// </summary>
    private CachedFont? StandIn((bool Bold, int Size) key, byte[] file)
    {
        var building = builds.IsBuilding(key);
        if (!building && !steadySizes.IsSteady(key) && Closest(key.Bold, key.Size, MaxDrawnScale) is { } near)
        {
            return near;
        }

        if (Closest(key.Bold, key.Size, float.MaxValue) is not { } standIn)
        {
            return null;
        }

        // A size close to one being rasterised waits for it rather than starting another: a growing number would
        // start one a frame.
        if (!building && !builds.IsBuildingNear(key, MaxDrawnScale, frame))
        {
            // The workers' glyph warnings are silenced with the GL thread's: the level is one for the whole library.
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            builds.Start(key, file, codepointArray, glyphVersion);
            Rasterised++;
        }

        return standIn;
    }

    private Raylib_cs.Font Keep((bool Bold, int Size) key, Raylib_cs.Font font)
    {
        cache[key] = new CachedFont(font, glyphVersion) { LastUsed = frame };
        return font;
    }

    /// <summary>The font of this weight closest in size within the scale allowed; a larger one is nearer than a smaller.</summary>
    private CachedFont? Closest(bool bold, int pixels, float maxScale)
    {
        CachedFont? best = null;
        var bestDistance = float.MaxValue;
        foreach (var ((isBold, size), cached) in cache)
        {
            var ratio = (float)size / pixels;
            if (isBold != bold || cached.GlyphVersion != glyphVersion || ratio > maxScale || ratio * maxScale < 1)
            {
                continue;
            }

            // Shrunk glyphs stay crisp; grown ones blur, so a smaller font counts as half as far again.
            var distance = MathF.Abs(MathF.Log(ratio)) * (ratio < 1 ? 1.5f : 1);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (cached, distance);
            }
        }

        return best;
    }

    private Raylib_cs.Font Load(bool bold, int pixels)
    {
        var file = fontFiles[bold ? 1 : 0];
        if (file is null)
        {
            return RL.GetFontDefault();
        }

        // Raylib warns of every accented capital taller than the size, at every size; failures are logged below.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var font = RL.LoadFontFromMemory(".ttf", file, pixels, codepointArray, codepointArray.Length);
        RestoreTraceLog();
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            logger.LogWarning("The font could not be rasterised at {Size} px; using the built-in font.", pixels);
            return RL.GetFontDefault();
        }

        // Glyphs are drawn at their rasterised size on whole pixels: bilinear only smooths subpixel positions.
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        return font;
    }

    private void RestoreTraceLog() => RL.SetTraceLogLevel(builds.Pending > 0 ? Raylib_cs.TraceLogLevel.Error : Raylib_cs.TraceLogLevel.Warning);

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

    /// <summary>Adds the glyphs of a text's letters that are new and that the font has; fonts reload when next used.</summary>
    private void AddGlyphsFor(string text)
    {
        if (fontFiles[0] is null || seen.Count >= MaxSeenCodepoints)
        {
            return;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < FirstUncovered)
            {
                continue;
            }

            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            if (Rune.IsValid(codepoint) && seen.Add(codepoint))
            {
                pending.Add(codepoint);
            }
        }

        if (pending.Count > 0)
        {
            AddFound(pending);
            pending.Clear();
        }
    }

    /// <summary>Keeps the codepoints the font draws something for; the rest stay with the font's fallback glyph.</summary>
    private void AddFound(List<int> candidates)
    {
        var file = fontFiles[0]!;
        var added = 0;
        fixed (byte* data = file)
        fixed (int* points = CollectionsMarshal.AsSpan(candidates))
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            var glyphs = RL.LoadFontData(data, file.Length, ProbePixels, points, candidates.Count, Raylib_cs.FontType.Default);
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (glyphs is null)
            {
                return;
            }

            for (var i = 0; i < candidates.Count && codepoints.Count < MaxCodepoints; i++)
            {
                // A space has no outline to draw but is still the font's own.
                var found = glyphs[i].Value == candidates[i] && (glyphs[i].Image.Data is not null || Rune.IsWhiteSpace(new Rune(candidates[i])));
                if (found)
                {
                    codepoints.Add(candidates[i]);
                    added++;
                }
            }

            RL.UnloadFontData(glyphs, candidates.Count);
        }

        if (added > 0)
        {
            codepointArray = [.. codepoints];
            glyphVersion++;
            LayoutVersion++;
            if (codepoints.Count >= MaxCodepoints)
            {
                logger.LogWarning("The fonts hold {Count} glyphs, their most; letters new after these draw as the fallback.", codepoints.Count);
            }
        }
    }

    private static List<int> BuildCodepoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            points.Add(c);
        }

        // Latin-1 and Latin Extended-A: Western, Central European and Turkish letters.
        for (var c = 160; c < FirstUncovered; c++)
        {
            points.Add(c);
        }

        // Punctuation and symbols the app's texts use: bullets, marks, dashes, quotes, currencies, arrows, stars.
        points.AddRange([
            0x2022, 0x00D7, 0x2713, 0x2714, 0x2717, 0x2718, 0x2013, 0x2014, 0x2026, 0x201C, 0x201D, 0x2018, 0x2019,
            0x20A8, 0x20B9, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2606, 0x2665, 0x00B7, 0x2039, 0x203A,
        ]);
        return [.. points.Distinct()];
    }

    private sealed class CachedFont(Raylib_cs.Font font, int glyphVersion)
    {
        public Raylib_cs.Font Font { get; } = font;

        /// <summary>The glyph set the font was made with.</summary>
        public int GlyphVersion { get; } = glyphVersion;

        public long LastUsed { get; set; }
    }
}
