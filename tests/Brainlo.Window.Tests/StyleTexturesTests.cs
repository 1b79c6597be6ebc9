/*
 * Exercises the cache of sprite rasters through its three entry points: Get for a sprite drawn
 * now, Prepare for one expected later, and EndFrame between frames. Work for the worker goes into
 * a queue that stands still until the test calls RunAll, so a test decides whether a frame falls
 * before or after a raster is finished. Finished rasters go to a fake uploader that hands out
 * numbered textures. The tests then compare those textures, the sizes rasterised and the cache's
 * own counters.
 */
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>
/// A large sprite is rasterised on a worker, never on the frame that first asks for it: that frame draws a stand-in,
/// and the frames after draw the raster the worker made. Rasters made ahead of the screens stay within their share
/// of the budget. The worker and the GPU are a test's hands here, so nothing is timed.
/// </summary>
public sealed class StyleTexturesTests
{
    private const float Scale = 1.25f;
    private static readonly Sprite Panel = Sprite.Rounded(Color.White, 18) with { ShadowOffset = 5 };
    private static readonly Sprite Button = Sprite.Rounded(Color.Black, 8);

    private readonly ManualScheduler worker = new();
    private readonly CountingUploads uploads = new();
    /// <summary>
    /// The body sizes in the order in which they were rasterised, filled by the delegate given to
    /// the builds in the constructor.
    /// </summary>
    private readonly List<(int Width, int Height)> rasterised = [];
    private readonly StyleTextures styles;

    public StyleTexturesTests()
    {
        // The real rasteriser is wrapped, not replaced, so the textures have true sizes and
        // margins while the sizes are noted.
        styles = new StyleTextures(uploads, new StyleRasterBuilds<StyleTextures.Key>(worker, (sprite, layout) =>
        {
            rasterised.Add((layout.Width, layout.Height));
            return StyleRaster.Rasterize(sprite, layout);
        }));
    }

    [Fact]
    public void A_large_sprite_first_asked_for_is_drawn_plain_and_then_from_the_worker_s_raster()
    {
        var first = styles.Get(Panel, 400, 240, Scale);

        Assert.True(first.IsPlain);
        Assert.Empty(rasterised);
        Assert.Equal(0, styles.RasterisedOnFrame);
        // More than the body's 96,000 pixels, because the rim for the shadow is counted too.
        Assert.True(styles.PendingPixels > 400 * 240);

        worker.RunAll();
        // No EndFrame comes between the worker's run and this call, so a finished raster has to be
        // within Get's reach without one.
        var made = styles.Get(Panel, 400, 240, Scale);

        Assert.False(made.IsPlain);
        Assert.Single(rasterised);
        Assert.Equal(uploads.Made.Single(), made.Texture);
        Assert.True(made.Texture.Width > 400, "The raster holds the shadow's rim around the body.");
        // The rim is the same on the left and right, so the margin is half of what the texture has
        // beyond the body.
        Assert.Equal((made.Texture.Width - 400) / 2f, made.MarginX);
        Assert.Equal(0, styles.RasterisedOnFrame);
        Assert.Equal(0, styles.PendingPixels);
    }

    [Fact]
    public void A_small_sprite_is_rasterised_on_the_frame_that_asks()
    {
        var drawn = styles.Get(Button, 80, 40, Scale);

        Assert.False(drawn.IsPlain);
        Assert.Equal(1, styles.RasterisedOnFrame);
        Assert.Single(uploads.Made);
        Assert.Equal(0, worker.Queued);
    }

    [Fact]
    public void A_new_size_of_a_large_sprite_is_drawn_from_the_size_at_hand_while_its_own_is_made()
    {
        styles.Get(Panel, 400, 240, Scale);
        worker.RunAll();
        var kept = styles.Get(Panel, 400, 240, Scale);

        // The panel holds a new size (the window grew) for longer than an animation passes through one.
        var drawn = kept;
        // Runs for up to 31 frames and stops early if the texture changes. The worker stands still
        // meanwhile, so the old texture must last through the loop, and the check after it fails
        // if a new one turned up.
        for (var frame = 0; frame <= 30 && drawn.Texture == kept.Texture; frame++)
        {
            styles.EndFrame();
            drawn = styles.Get(Panel, 440, 264, Scale);
            Assert.False(drawn.IsPlain);
        }

        Assert.Equal(kept.Texture, drawn.Texture);
        Assert.Equal(0, styles.RasterisedOnFrame);
        // Runs the request for the new size that was queued during the loop; the next Get has to
        // return another texture.
        worker.RunAll();
        Assert.NotEqual(kept.Texture, styles.Get(Panel, 440, 264, Scale).Texture);
    }

    [Fact]
    public void A_large_sprite_growing_in_with_no_size_at_hand_starts_one_raster_not_one_a_frame()
    {
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(styles.Get(Panel, 360 + (4 * frame), 216 + (2 * frame), Scale).IsPlain);
            styles.EndFrame();
        }

        worker.RunAll();
        styles.EndFrame();
        Assert.Single(rasterised);
        // The next step of the growth, a size not asked for before. The one raster made for an
        // earlier size has to serve it.
        var grown = styles.Get(Panel, 400, 236, Scale);
        Assert.False(grown.IsPlain);
        Assert.Equal(uploads.Made.Single(), grown.Texture);
    }

    [Fact]
    public void A_sprite_prepared_ahead_is_made_on_the_worker_and_its_screen_s_first_frame_draws_it()
    {
        styles.Prepare(Panel, 400, 240, Scale);
        worker.RunAll();
        // Lets the cache take in the finished raster before the screen's first Get, as a frame in
        // between would.
        styles.EndFrame();

        var drawn = styles.Get(Panel, 400, 240, Scale);

        Assert.False(drawn.IsPlain);
        Assert.Equal(uploads.Made.Single(), drawn.Texture);
        Assert.Equal(0, styles.PlainStandIns);
        Assert.Equal(0, styles.RasterisedOnFrame);
    }

    [Fact]
    public void A_frame_waiting_for_a_raster_goes_before_the_ones_made_ahead()
    {
        for (var i = 0; i < 5; i++)
        {
            styles.Prepare(Panel, 300 + i, 200, Scale);
        }

        styles.Get(Panel, 400, 240, Scale);
        worker.RunAll();

        // The scheduler runs tasks in the order they were queued, so the last request can come
        // first only if the builds choose a raster when a task runs, not when it is queued.
        Assert.Equal((400, 240), rasterised[0]);
        Assert.Equal(6, rasterised.Count);
    }

    [Fact]
    public void Rasters_made_ahead_stop_at_their_share_of_the_budget()
    {
        // Far more panels than the budget holds, as a scene of many screens at a large window would ask for.
        for (var i = 0; i < 400; i++)
        {
            // The heights differ, so no two requests can share a raster. The bodies alone come to
            // 600 * 239,800, about 144 million pixels.
            styles.Prepare(Panel, 600, 400 + i, Scale);
        }

        // The lower bound matters as well: without it the test would pass if nothing had been
        // prepared.
        Assert.InRange(styles.PendingPixels, StyleTextures.AheadBudget / 2, StyleTextures.AheadBudget);
        worker.RunAll();
        // One frame for each request, enough even if a frame takes in a single finished raster. No
        // Get is made, so EndFrame has to do this.
        for (var i = 0; i < 400; i++)
        {
            styles.EndFrame();
        }

        Assert.InRange(styles.KeptPixels, StyleTextures.AheadBudget / 2, StyleTextures.AheadBudget);
        Assert.Equal(0, styles.PendingPixels);
    }

    [Fact]
    public void Closing_drops_the_rasters_not_started()
    {
        for (var i = 0; i < 5; i++)
        {
            styles.Prepare(Panel, 300 + i, 200, Scale);
        }

        styles.Dispose();
        // The tasks queued earlier may still run after Dispose, but they must not reach the
        // rasteriser.
        worker.RunAll();

        Assert.Empty(rasterised);
    }

    /// <summary>Runs the worker's tasks when the test says so.</summary>
    private sealed class ManualScheduler : TaskScheduler
    {
        private readonly Queue<Task> tasks = new();

        public int Queued => tasks.Count;

        public void RunAll()
        {
            // Looks at the queue again after each task, so work queued by a running task is done
            // in the same call, on the caller's thread.
            while (tasks.TryDequeue(out var task))
            {
                TryExecuteTask(task);
            }
        }

        protected override IEnumerable<Task> GetScheduledTasks() => tasks;

        protected override void QueueTask(Task task) => tasks.Enqueue(task);

        /// <summary>
        /// Refusing to run inline keeps a wait on a task from starting it early; tasks run in
        /// RunAll alone.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
    }

    private sealed class CountingUploads : IStyleUploads
    {
        /// <summary>
        /// Holds the textures not yet unloaded, since Unload takes them out. Single() on it
        /// therefore also shows that no second texture is held.
        /// </summary>
        public List<StyleTexture> Made { get; } = [];

        public StyleTexture Upload(StyleRaster.Raster raster)
        {
            var texture = new StyleTexture((uint)Made.Count + 1, raster.Width, raster.Height);
            Made.Add(texture);
            return texture;
        }

        public void Smooth(StyleTexture texture)
        {
        }

        public void Unload(StyleTexture texture) => Made.Remove(texture);
    }
}
