namespace Brainlo.Engine.Raylib;

/// <summary>
/// Rasterised procedural sprites kept as textures per (sprite, pixel size, scale), so a steady screen costs one
/// quad per sprite. A size only passed through (a card scaling in) is drawn from the closest raster of the same
/// sprite, stretched, and rasterised only once it holds (<see cref="SteadySizes{TKey}"/>), so an animation makes
/// no buffer a frame. A large raster is made on a worker (<see cref="StyleRasterBuilds{TKey}"/>), ahead of the
/// screen that shows it where the scene says so (<see cref="Prepare"/>), and a frame that finds it still being
/// made draws a stand-in: the closest raster stretched, or the plain shape. Entries unused for a while are let go
/// once the cache grows past its budget.
/// </summary>
internal sealed class StyleTextures : IDisposable
{
    /// <summary>About 48 MB of RGBA: a few screens' worth of panels at a large window size.</summary>
    public const long PixelBudget = 12L * 1024 * 1024;

    /// <summary>
    /// What rasters made ahead may fill of the budget, with those kept and those being made: making ahead never
    /// pushes out what the screens draw.
    /// </summary>
    public const long AheadBudget = PixelBudget / 2;

    /// <summary>
    /// Rasters up to this many pixels (a button, an avatar's ring) are made on the frame that asks: a fraction of a
    /// millisecond, less than a stand-in's flicker is worth.
    /// </summary>
    public const long FramePixels = 128 * 128;

    /// <summary>How far a raster is stretched or shrunk on either side for a size passed through.</summary>
    private const float MaxDrawnScale = 2;

    private readonly Dictionary<Key, Entry> entries = [];
    private readonly Dictionary<(Sprite Sprite, float Scale), List<Key>> sizesOf = [];
    private readonly SteadySizes<Key> steadySizes = new();
    private readonly IStyleUploads uploads;
    private readonly StyleRasterBuilds<Key> builds;
    private long pixels;
    private long frame;
    private bool standInDrawn;

    public StyleTextures(IStyleUploads uploads, StyleRasterBuilds<Key>? builds = null)
    {
        this.uploads = uploads;
        this.builds = builds ?? new StyleRasterBuilds<Key>();
    }

    /// <summary>Sprites rasterised at a size so far, on the frame or on the worker.</summary>
    public int Rasterised { get; private set; }

    /// <summary>Sprites rasterised on the frame that first drew them, as small ones are.</summary>
    public int RasterisedOnFrame { get; private set; }

    /// <summary>Times a sprite was drawn as its plain shape, its raster still being made and no other size at hand.</summary>
    public int PlainStandIns { get; private set; }

    /// <summary>Pixels of the rasters kept as textures.</summary>
    public long KeptPixels => pixels;

    /// <summary>Pixels of the rasters being made, or made and not yet uploaded.</summary>
    public long PendingPixels => builds.PendingPixels;

    /// <summary>
    /// A sprite was drawn from another size's raster, or as its plain shape, in the last frame: its own is made
    /// only after more frames, so a window that draws only changed frames keeps drawing until it is.
    /// </summary>
    public bool Settling { get; private set; }

    /// <summary>
    /// How to draw a sprite's body of a size in pixels: the texture and the rim around the body it includes on each
    /// side, in pixels as drawn (the texture is drawn over the body grown by the rim); or, while its raster is being
    /// made and no other size of it is at hand, <see cref="Drawing.Plain"/>: the plain shape in its place. Where the
    /// plain shape cannot stand in (a part of the sprite is swept, or it turns: <paramref name="canWait"/> false), a
    /// raster with no other size at hand is made on this frame.
    /// </summary>
    public Drawing Get(Sprite sprite, int width, int height, float scale, bool canWait = true)
    {
        var key = new Key(sprite, width, height, MathF.Round(scale * 100) / 100);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return new Drawing(entry.Texture, entry.Margin, entry.Margin);
        }

        var layout = new StyleRaster.Layout(width, height, key.Scale);
        if (builds.TryTake(key, out var made))
        {
            // A build that failed is made here, once.
            RasterisedOnFrame += made.Rgba is null ? 1 : 0;
            return Keep(key, made.Rgba is null ? StyleRaster.Rasterize(sprite, layout) : made, layout.Margin(sprite));
        }

        var building = builds.IsBuilding(key);
        var passing = !building && !steadySizes.IsSteady(key);
        var near = Closest(key);
        if (passing && near is { } passed)
        {
            return Stretched(key, passed);
        }

        if ((!building && StyleRaster.Raster.PixelsOf(sprite, layout) <= FramePixels) || (near is null && !canWait))
        {
            RasterisedOnFrame++;
            return Keep(key, StyleRaster.Rasterize(sprite, layout), layout.Margin(sprite));
        }

        // A sprite growing in with no size at hand would start a raster a frame: one at a time, then it is stretched.
        if (passing && near is null && builds.AnyWanted(other => other.Sprite == key.Sprite && other.Scale == key.Scale))
        {
            standInDrawn = true;
            PlainStandIns++;
            return Drawing.Plain;
        }

        builds.Start(key, sprite, layout, madeAhead: false);
        standInDrawn = true;
        if (near is { } other)
        {
            return Stretched(key, other);
        }

        PlainStandIns++;
        return Drawing.Plain;
    }

    /// <summary>
    /// Starts making on the worker the raster a sprite will be drawn with, for a screen not shown yet or a frame to
    /// come; nothing when it is made or being made, or when it would take more than <see cref="AheadBudget"/>.
    /// </summary>
    public void Prepare(Sprite sprite, int width, int height, float scale)
    {
        var key = new Key(sprite, width, height, MathF.Round(scale * 100) / 100);
        if (entries.ContainsKey(key) || builds.IsBuilding(key))
        {
            return;
        }

        var layout = new StyleRaster.Layout(width, height, key.Scale);
        if (pixels + builds.PendingPixels + StyleRaster.Raster.PixelsOf(sprite, layout) > AheadBudget)
        {
            return;
        }

        builds.Start(key, sprite, layout, madeAhead: true);
    }

    /// <summary>Uploads a raster finished on the worker; false when none has finished. Between frames only.</summary>
    public bool TakeFinished()
    {
        if (!builds.TryTakeFinished(out var key, out var made))
        {
            return false;
        }

        if (made.Rgba is not null && !entries.ContainsKey(key))
        {
            Keep(key, made, new StyleRaster.Layout(key.Width, key.Height, key.Scale).Margin(key.Sprite));
        }

        return true;
    }

    /// <summary>
    /// Uploads one raster finished on the worker and lets go of old entries past the budget; called between frames,
    /// when no batch still uses them.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        steadySizes.EndFrame();
        Settling = standInDrawn;
        standInDrawn = false;
        TakeFinished();

        if (pixels <= PixelBudget)
        {
            return;
        }

        foreach (var (old, entry) in entries.Where(pair => pair.Value.LastUsed < frame - 1).OrderBy(pair => pair.Value.LastUsed).ToList())
        {
            Unload(old, entry);
            if (pixels <= PixelBudget * 3 / 4)
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        builds.Dispose();
        foreach (var (key, entry) in entries.ToList())
        {
            Unload(key, entry);
        }
    }

    private Drawing Keep(Key key, StyleRaster.Raster raster, int margin)
    {
        Rasterised++;
        var entry = new Entry(uploads.Upload(raster), margin) { LastUsed = frame };
        entries[key] = entry;
        Family(key).Add(key);
        pixels += (long)raster.Width * raster.Height;
        return new Drawing(entry.Texture, entry.Margin, entry.Margin);
    }

    private Drawing Stretched(Key key, Key near)
    {
        var stretched = entries[near];
        stretched.LastUsed = frame;
        standInDrawn = true;
        if (!stretched.Smoothed)
        {
            uploads.Smooth(stretched.Texture);
            stretched.Smoothed = true;
        }

        return new Drawing(stretched.Texture, stretched.Margin * (float)key.Width / near.Width, stretched.Margin * (float)key.Height / near.Height);
    }

    private void Unload(Key key, Entry entry)
    {
        pixels -= (long)entry.Texture.Width * entry.Texture.Height;
        if (entry.Texture.Id != 0)
        {
            uploads.Unload(entry.Texture);
        }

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

    /// <summary>A sprite at a body size in pixels and a canvas scale.</summary>
    public readonly record struct Key(Sprite Sprite, int Width, int Height, float Scale);

    /// <summary>How a sprite is drawn this frame; see <see cref="Get"/>.</summary>
    public readonly record struct Drawing(StyleTexture Texture, float MarginX, float MarginY, bool IsPlain = false)
    {
        /// <summary>The plain shape in the sprite's place: its raster is being made.</summary>
        public static Drawing Plain { get; } = new(default, 0, 0, true);
    }

    private sealed class Entry(StyleTexture texture, int margin)
    {
        public StyleTexture Texture { get; } = texture;

        public int Margin { get; } = margin;

        /// <summary>Whether the texture samples smoothly, since it has been drawn stretched.</summary>
        public bool Smoothed { get; set; }

        public long LastUsed { get; set; }
    }
}
