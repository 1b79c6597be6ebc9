using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Rasterised procedural sprites kept as textures per (sprite, pixel size, scale), so a steady screen costs one
/// quad per sprite. Entries unused for a while are let go once the cache grows past its budget.
/// </summary>
internal sealed unsafe class StyleTextures : IDisposable
{
    /// <summary>About 48 MB of RGBA: a few screens' worth of panels at a large window size.</summary>
    private const long PixelBudget = 12L * 1024 * 1024;

    private readonly Dictionary<Key, Entry> entries = [];
    private long pixels;
    private long frame;

    /// <summary>The texture for a sprite's body of a size in pixels, and the rim around the body it includes.</summary>
    public (Raylib_cs.Texture2D Texture, int Margin) Get(Sprite sprite, int width, int height, float scale)
    {
        var key = new Key(sprite, width, height, MathF.Round(scale * 100) / 100);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return (entry.Texture, entry.Margin);
        }

        var layout = new StyleRaster.Layout(width, height, key.Scale);
        var rgba = StyleRaster.Rasterize(sprite, layout, out var textureWidth, out var textureHeight);
        Raylib_cs.Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = textureWidth,
                Height = textureHeight,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }

        // Drawn texel for pixel on whole-pixel positions: point sampling keeps the edges exactly as rasterised.
        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
        entry = new Entry(texture, layout.Margin(sprite)) { LastUsed = frame };
        entries[key] = entry;
        pixels += (long)textureWidth * textureHeight;
        return (entry.Texture, entry.Margin);
    }

    /// <summary>Lets go of old entries past the budget; called between frames, when no batch still uses them.</summary>
    public void EndFrame()
    {
        frame++;
        if (pixels <= PixelBudget)
        {
            return;
        }

        foreach (var (key, entry) in entries.Where(pair => pair.Value.LastUsed < frame - 1).OrderBy(pair => pair.Value.LastUsed).ToList())
        {
            Unload(key, entry);
            if (pixels <= PixelBudget * 3 / 4)
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var (key, entry) in entries.ToList())
        {
            Unload(key, entry);
        }
    }

    private void Unload(Key key, Entry entry)
    {
        pixels -= (long)entry.Texture.Width * entry.Texture.Height;
        RL.UnloadTexture(entry.Texture);
        entries.Remove(key);
    }

    private readonly record struct Key(Sprite Sprite, int Width, int Height, float Scale);

    private sealed class Entry(Raylib_cs.Texture2D texture, int margin)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;

        public int Margin { get; } = margin;

        public long LastUsed { get; set; }
    }
}
