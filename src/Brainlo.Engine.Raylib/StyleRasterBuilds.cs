namespace Brainlo.Engine.Raylib;

/// <summary>
/// Sprite rasters made on a worker, one after another, so that a large panel costs the frame only the upload of its
/// texture. A raster a frame is waiting for goes before those made ahead for screens not shown yet. The frame
/// thread starts builds and takes the finished ones; the worker only rasterises.
/// </summary>
internal sealed class StyleRasterBuilds<TKey> : IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, Build> builds = [];
    private readonly Queue<Build> wanted = new();
    private readonly Queue<Build> ahead = new();
    private readonly Lock gate = new();
    private readonly TaskScheduler scheduler;
    private readonly Func<Sprite, StyleRaster.Layout, StyleRaster.Raster> rasterise;
    private bool draining;

    /// <param name="scheduler">Where the worker runs: the thread pool, or a test's hand.</param>
    /// <param name="rasterise">What makes a raster: <see cref="StyleRaster.Rasterize(Sprite, StyleRaster.Layout)"/>, or a test's count.</param>
    public StyleRasterBuilds(TaskScheduler? scheduler = null, Func<Sprite, StyleRaster.Layout, StyleRaster.Raster>? rasterise = null)
    {
        this.scheduler = scheduler ?? TaskScheduler.Default;
        this.rasterise = rasterise ?? StyleRaster.Rasterize;
    }

    /// <summary>Builds started and not yet taken.</summary>
    public int Pending => builds.Count;

    /// <summary>Pixels of the builds started and not yet taken, finished or not: what they hold or will.</summary>
    public long PendingPixels { get; private set; }

    public bool IsBuilding(TKey key) => builds.ContainsKey(key);

    /// <summary>Whether a build a frame waits for, started and not yet taken, matches.</summary>
    public bool AnyWanted(Func<TKey, bool> match) => builds.Values.Any(build => build.Wanted && match(build.Key));

    /// <summary>
    /// Starts rasterising the sprite on the worker; nothing when one is under way. A build for a frame waiting
    /// (<paramref name="madeAhead"/> false) goes before the ones made ahead, even one made ahead under the same key.
    /// </summary>
    public void Start(TKey key, Sprite sprite, StyleRaster.Layout layout, bool madeAhead)
    {
        if (builds.TryGetValue(key, out var started))
        {
            if (!madeAhead)
            {
                started.Wanted = true;
                Hurry(started);
            }

            return;
        }

        var build = new Build(key, sprite, layout, StyleRaster.Raster.PixelsOf(sprite, layout)) { Wanted = !madeAhead };
        builds[key] = build;
        PendingPixels += build.Pixels;
        lock (gate)
        {
            (madeAhead ? ahead : wanted).Enqueue(build);
            if (draining)
            {
                return;
            }

            draining = true;
        }

        Task.Factory.StartNew(Drain, CancellationToken.None, TaskCreationOptions.None, scheduler);
    }

    /// <summary>
    /// The raster of a finished build, handed over once; false while it runs or when none was started. A raster
    /// whose pixels are null failed to be made.
    /// </summary>
    public bool TryTake(TKey key, out StyleRaster.Raster raster)
    {
        raster = default;
        if (!builds.TryGetValue(key, out var build) || !build.Finished)
        {
            return false;
        }

        Remove(build);
        raster = build.Result;
        return true;
    }

    /// <summary>Some finished build, taken: its key and raster; false when none has finished.</summary>
    public bool TryTakeFinished(out TKey key, out StyleRaster.Raster raster)
    {
        foreach (var build in builds.Values)
        {
            if (build.Finished)
            {
                Remove(build);
                (key, raster) = (build.Key, build.Result);
                return true;
            }
        }

        (key, raster) = (default!, default);
        return false;
    }

    /// <summary>Drops the builds not started: the window is closing, and the worker stops after the one it is making.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            wanted.Clear();
            ahead.Clear();
        }
    }

    private void Remove(Build build)
    {
        builds.Remove(build.Key);
        PendingPixels -= build.Pixels;
    }

    private void Hurry(Build build)
    {
        lock (gate)
        {
            if (build.Hurried || !ahead.Contains(build))
            {
                return;
            }

            // Left in the queue ahead too: the worker skips what it has already made.
            build.Hurried = true;
            wanted.Enqueue(build);
        }
    }

    private void Drain()
    {
        while (true)
        {
            Build next;
            lock (gate)
            {
                if (!wanted.TryDequeue(out next!) && !ahead.TryDequeue(out next!))
                {
                    draining = false;
                    return;
                }

                if (next.Started)
                {
                    continue;
                }

                next.Started = true;
            }

            try
            {
                next.Result = rasterise(next.Sprite, next.Layout);
            }
            catch (OutOfMemoryException)
            {
                // Taken as a failure: the frame makes it itself if it still wants it.
                next.Result = default;
            }

            next.Finished = true;
        }
    }

    private sealed class Build(TKey key, Sprite sprite, StyleRaster.Layout layout, long pixels)
    {
        private volatile bool finished;

        public TKey Key { get; } = key;

        public Sprite Sprite { get; } = sprite;

        public StyleRaster.Layout Layout { get; } = layout;

        public long Pixels { get; } = pixels;

        /// <summary>A frame waits for it; on the frame thread.</summary>
        public bool Wanted { get; set; }

        /// <summary>Under the gate: taken by the worker.</summary>
        public bool Started { get; set; }

        /// <summary>Under the gate: queued again for a frame waiting.</summary>
        public bool Hurried { get; set; }

        /// <summary>Written by the worker before <see cref="Finished"/>, read by the frame thread after it.</summary>
        public StyleRaster.Raster Result { get; set; }

        public bool Finished
        {
            get => finished;
            set => finished = value;
        }
    }
}
