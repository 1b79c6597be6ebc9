using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Font atlases (every glyph of a TrueType file at one pixel size, packed into one image) rasterised on worker
/// threads, so that a large size (the countdown's digits, a score growing) costs the frame only the upload of its
/// texture instead of a hundred milliseconds of glyphs. The GL thread starts builds and takes the finished ones.
/// </summary>
internal sealed unsafe class FontAtlasBuilds : IDisposable
{
    /// <summary>The padding Raylib gives the glyphs of a TrueType atlas, kept so text measures as Raylib's own does.</summary>
    private const int GlyphPadding = 4;

    private readonly Dictionary<(bool Bold, int Size), Build> builds = [];
    private Task queue = Task.CompletedTask;
    private long lastTaken = -1;
    private volatile bool closing;

    /// <summary>Builds started and not yet taken.</summary>
    public int Pending => builds.Count;

    public bool IsBuilding((bool Bold, int Size) key) => builds.ContainsKey(key);

    /// <summary>
    /// Frames a finished build waits to be taken before it stops holding back the sizes near it: a size an animation
    /// passed through is finished and never asked for again, and the size the text settled at must then get its own,
    /// or it is drawn from a stand-in, and the window redrawn, for good.
    /// </summary>
    public const int UntakenFrames = 60;

    /// <summary>Whether a font of the weight within the scale of the size is being rasterised, or finished and still to be taken.</summary>
    public bool IsBuildingNear((bool Bold, int Size) key, float maxScale, long frame)
    {
        var near = false;
        foreach (var ((bold, size), build) in builds)
        {
            if (bold != key.Bold || size > key.Size * maxScale || size * maxScale < key.Size)
            {
                continue;
            }

            if (build.Parts.IsCompleted)
            {
                build.FinishedBy ??= frame;
                if (frame - build.FinishedBy >= UntakenFrames)
                {
                    continue;
                }
            }

            near = true;
        }

        return near;
    }

    /// <summary>Starts rasterising the file's glyphs at the size on a worker thread; nothing when one is under way.</summary>
    public void Start((bool Bold, int Size) key, byte[] file, int[] codepoints, int glyphVersion)
    {
        if (!builds.ContainsKey(key))
        {
            // One after another on one worker at a time: the frame thread keeps the other cores of a busy machine.
            var parts = queue.ContinueWith(_ => closing ? default : Rasterise(file, key.Size, codepoints), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            queue = parts;
            builds[key] = new Build(glyphVersion, parts);
        }
    }

    /// <summary>
    /// The font of a finished build, its texture uploaded now; null while it runs, or when it was made for glyphs
    /// since grown (dropped, to be built again), and after one taken in the same <paramref name="frame"/>.
    /// <paramref name="failed"/> says the file gave no glyphs at that size.
    /// </summary>
    public Raylib_cs.Font? Take((bool Bold, int Size) key, int glyphVersion, long frame, out bool failed)
    {
        failed = false;
        // One texture upload a frame: the atlases finished while a screen was away all arrive when it shows.
        if (lastTaken == frame || !builds.TryGetValue(key, out var build) || !build.Parts.IsCompleted)
        {
            return null;
        }

        lastTaken = frame;
        return Finish(key, build, glyphVersion, out failed);
    }

    /// <summary>
    /// The font of some finished build, its texture uploaded now, and its size; null when none has finished (or the
    /// one finished was made for glyphs since grown, or gave none).
    /// </summary>
    public Raylib_cs.Font? TakeFinished(int glyphVersion, out (bool Bold, int Size) key)
    {
        foreach (var (finished, build) in builds)
        {
            if (build.Parts.IsCompleted)
            {
                key = finished;
                return Finish(finished, build, glyphVersion, out _);
            }
        }

        key = default;
        return null;
    }

    private Raylib_cs.Font? Finish((bool Bold, int Size) key, Build build, int glyphVersion, out bool failed)
    {
        failed = false;
        builds.Remove(key);
        var parts = build.Parts.GetAwaiter().GetResult();
        if (parts.Glyphs is null)
        {
            failed = true;
            return null;
        }

        if (build.GlyphVersion != glyphVersion)
        {
            Free(parts);
            return null;
        }

        var texture = RL.LoadTextureFromImage(parts.Atlas);
        RL.UnloadImage(parts.Atlas);
        return new Raylib_cs.Font
        {
            BaseSize = key.Size,
            GlyphCount = parts.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = parts.Recs,
            Glyphs = parts.Glyphs,
        };
    }

    /// <summary>Waits for the build under way, drops those not started, and frees what they made; the window is closing.</summary>
    public void Dispose()
    {
        closing = true;
        foreach (var build in builds.Values)
        {
            var parts = build.Parts.GetAwaiter().GetResult();
            if (parts.Glyphs is not null)
            {
                Free(parts);
            }
        }

        builds.Clear();
    }

    // What Raylib's own loading from memory does, but the texture: no GL here, so it may run off the GL thread.
    private static Parts Rasterise(byte[] file, int pixels, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = RL.LoadFontData(data, file.Length, pixels, points, codepoints.Length, Raylib_cs.FontType.Default);
            if (glyphs is null)
            {
                return default;
            }

            Raylib_cs.Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 0);
            return new Parts { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    private static void Free(Parts parts)
    {
        RL.UnloadFontData(parts.Glyphs, parts.Count);
        RL.MemFree(parts.Recs);
        RL.UnloadImage(parts.Atlas);
    }

    private struct Parts
    {
        public Raylib_cs.GlyphInfo* Glyphs;
        public Raylib_cs.Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
    }

    private sealed record Build(int GlyphVersion, Task<Parts> Parts)
    {
        /// <summary>The first frame that found it finished.</summary>
        public long? FinishedBy { get; set; }
    }
}
