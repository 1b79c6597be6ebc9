using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Rasterised procedural sprites kept as textures per (sprite, pixel size, scale), so a steady screen costs one
/// quad per sprite. A size only passed through (a card scaling in) is drawn from the closest raster of the same
/// sprite, stretched, and rasterised only once it holds (<see cref="SteadySizes{TKey}"/>), so an animation makes
/// no buffer a frame. Entries unused for a while are let go once the cache grows past its budget.
/// </summary>
internal sealed unsafe class StyleTextures : IDisposable
{
    /// <summary>About 48 MB of RGBA: a few screens' worth of panels at a large window size.</summary>
    private const long PixelBudget = 12L * 1024 * 1024;

    /// <summary>How far a raster is stretched or shrunk on either side for a size passed through.</summary>
    private const float MaxDrawnScale = 2;

    private readonly Dictionary<Key, Entry> entries = [];
    private readonly Dictionary<(Sprite Sprite, float Scale), List<Key>> sizesOf = [];
    private readonly SteadySizes<Key> steadySizes = new();
    private long pixels;
    private long frame;
    private bool standInDrawn;

    /// <summary>Sprites rasterised at a size so far.</summary>
    public int Rasterised { get; private set; }

    /// <summary>
    /// A sprite was drawn from another size's raster in the last frame: its own is made only after more frames, so a
    /// window that draws only changed frames keeps drawing until it is.
    /// </summary>
    public bool Settling { get; private set; }

    /// <summary>
    /// The texture for a sprite's body of a size in pixels, and the rim around the body it includes on each side, in
    /// pixels as drawn: the texture is drawn over the body grown by the rim.
    /// </summary>
    public (Raylib_cs.Texture2D Texture, float MarginX, float MarginY) Get(Sprite sprite, int width, int height, float scale)
    {
        var key = new Key(sprite, width, height, MathF.Round(scale * 100) / 100);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return (entry.Texture, entry.Margin, entry.Margin);
        }

        if (!steadySizes.IsSteady(key) && Closest(key) is { } near)
        {
            var stretched = entries[near];
            stretched.LastUsed = frame;
            standInDrawn = true;
            if (!stretched.Smoothed)
            {
                // Texel for pixel no longer: a stretched raster is sampled smoothly, or its edges would step.
                RL.SetTextureFilter(stretched.Texture, Raylib_cs.TextureFilter.Bilinear);
                stretched.Smoothed = true;
            }

            return (stretched.Texture, stretched.Margin * (float)width / near.Width, stretched.Margin * (float)height / near.Height);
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
        Family(key).Add(key);
        pixels += (long)textureWidth * textureHeight;
        Rasterised++;
        return (entry.Texture, entry.Margin, entry.Margin);
    }

    /// <summary>Lets go of old entries past the budget; called between frames, when no batch still uses them.</summary>
    public void EndFrame()
    {
        frame++;
        steadySizes.EndFrame();
        Settling = standInDrawn;
        standInDrawn = false;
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
        var family = Family(key);
        family.Remove(key);
        if (family.Count == 0)
        {
            sizesOf.Remove((key.Sprite, key.Scale));
        }
    }

    private List<Key> Family(Key key)
    {
        if (!sizesOf.TryGetValue((key.Sprite, key.Scale), out var family))
        {
            family = [];
            sizesOf.Add((key.Sprite, key.Scale), family);
        }

        return family;
    }

    /// <summary>
    /// The raster of the same sprite whose size is closest to the key's, within the stretch allowed on each side;
    /// a larger one is taken over a smaller one as near, since shrinking keeps its edges cleaner.
    /// </summary>
    private Key? Closest(Key key)
    {
        if (!sizesOf.TryGetValue((key.Sprite, key.Scale), out var family))
        {
            return null;
        }

        Key? best = null;
        var bestDistance = float.MaxValue;
        foreach (var candidate in family)
        {
            var (x, y) = ((float)key.Width / candidate.Width, (float)key.Height / candidate.Height);
            if (x > MaxDrawnScale || y > MaxDrawnScale || x * MaxDrawnScale < 1 || y * MaxDrawnScale < 1)
            {
                continue;
            }

            var distance = MathF.Max(MathF.Abs(MathF.Log(x)), MathF.Abs(MathF.Log(y))) * (x > 1 || y > 1 ? 1.5f : 1);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (candidate, distance);
            }
        }

        return best;
    }

    private readonly record struct Key(Sprite Sprite, int Width, int Height, float Scale);

    private sealed class Entry(Raylib_cs.Texture2D texture, int margin)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;

        public int Margin { get; } = margin;

        /// <summary>Whether the texture samples smoothly, since it has been drawn stretched.</summary>
        public bool Smoothed { get; set; }

        public long LastUsed { get; set; }
    }
}
