/*
 * Runs the real window host on small scenes and judges it by the PNG it saves, its exit code, or
 * what probe components saw from inside. A typical test builds a Scene, hands it in a FrameLoop to
 * RaylibHost.Run, which returns once the screenshot or quit time is reached, then loads the
 * picture. PaintedScene and ExpectedPixels belong together: one places the shapes, the other lists
 * canvas points on and beside them. CanvasViewport turns those points into window pixels, so the
 * same list serves windows of different sizes. MeasureProbe and PlatformProbe collect what can be
 * observed only while the window is open.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>Opens real windows (under Xvfb on CI) and reads back what they drew.</summary>
[Collection(OneWindow.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and ExpectedPixels further down copies
    /// these colours, so they must stay above it.
    /// </summary>
    private static readonly Color SceneBlue = Color.FromHex("#2040A0");
    private static readonly Color Red = Color.FromHex("#E02020");
    private static readonly Color Green = Color.FromHex("#20C040");
    private static readonly Color Yellow = Color.FromHex("#F0D020");
    private static readonly Color Magenta = Color.FromHex("#FF00FF");
    private static readonly Color Cyan = Color.FromHex("#00FFFF");
    private static readonly Color Bars = Color.FromHex("#140A2E");

    /// <summary>Set to a folder to keep the screenshots for a look; a temporary folder is cleared otherwise.</summary>
    private static readonly string? KeptShots = Environment.GetEnvironmentVariable("BRAINLO_WINDOW_SHOTS");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test its own
    /// temporary folder. With BRAINLO_WINDOW_SHOTS set, the tests share one folder, so their
    /// screenshot names must differ.
    /// </summary>
    private readonly string folder = KeptShots ?? Path.Combine(Path.GetTempPath(), "brainlo-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is missing after tests that take no screenshot, hence the Exists check. Kept
    /// screenshots are left alone.
    /// </summary>
    public void Dispose()
    {
        if (KeptShots is null && Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Covers the default window, where one canvas unit is expected to be one pixel. The test never
    /// creates the nested "shots" folder, so the picture can be loaded only if the run makes the
    /// missing folders itself.
    /// </summary>
    [Fact]
    public void A_screenshot_shows_the_sprites_and_text_where_the_scene_put_them()
    {
        Display.Require();
        var scene = PaintedScene();
        var file = Path.Combine(folder, "shots", "scene.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.5f, Audio = false });

        Assert.Equal(0, code);
        var image = PngImage.Load(file);
        Assert.Equal((450, 800), (image.Width, image.Height));
        AssertPixels(image, CanvasViewport.Fit(Scene.CanvasSize, new Vector2(450, 800)), ExpectedPixels);
        AssertHasText(image, new RectF(40, 640, 380, 60));
    }

    /// <summary>
    /// The order matters here: the window opens first, the scene is composed after it, and Run then
    /// has to draw that scene in the waiting window. The screenshot options are given only to Run,
    /// so they must take effect on a window that is already open.
    /// </summary>
    [Fact]
    public void A_window_opened_ahead_draws_the_scene_composed_meanwhile()
    {
        Display.Require();
        var file = Path.Combine(folder, "shots", "ahead.png");
        using var host = new RaylibHost();
        host.OpenAhead(new WindowOptions { Audio = false }, new SystemProcessLauncher());
        var scene = PaintedScene();

        var code = host.Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.5f, Audio = false });

        Assert.Equal(0, code);
        var image = PngImage.Load(file);
        AssertPixels(image, CanvasViewport.Fit(Scene.CanvasSize, new Vector2(image.Width, image.Height)), ExpectedPixels);
        AssertHasText(image, new RectF(40, 640, 380, 60));
    }

    /// <summary>
    /// The first host is disposed without a call to Run, as when a start is refused. The second run
    /// shows that the window was released, and the FramesDrawn check rules out an exit code of 0
    /// from a run that drew nothing.
    /// </summary>
    [Fact]
    public void A_window_opened_ahead_for_a_start_that_is_refused_closes_and_the_next_one_opens()
    {
        Display.Require();
        using (var refused = new RaylibHost())
        {
            refused.OpenAhead(new WindowOptions { Audio = false }, new SystemProcessLauncher());
        }

        var host = new RaylibHost();
        Assert.Equal(0, host.Run(new FrameLoop(new Scene()), new WindowOptions { QuitAfterSeconds = 0.2f, Audio = false }));
        Assert.True(host.FramesDrawn > 0);
    }

    /// <summary>
    /// For a canvas of 450 by 800, a 900 by 600 window gives a scale of min(900 / 450, 600 / 800) =
    /// 0.75. The canvas is then 337.5 pixels wide and starts at (900 - 337.5) / 2 = 281.25.
    /// </summary>
    [Fact]
    public void A_wide_window_centres_the_canvas_between_bars_of_the_background_colour()
    {
        Display.Require();
        var scene = PaintedScene();
        var file = Path.Combine(folder, "wide.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions
        {
            Size = (900, 600),
            ScreenshotFile = file,
            ScreenshotAfterSeconds = 0.5f,
            Audio = false,
        });

        Assert.Equal(0, code);
        var image = PngImage.Load(file);
        Assert.Equal((900, 600), (image.Width, image.Height));
        var viewport = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(900, 600));
        AssertPixels(image, viewport, ExpectedPixels);
        // The canvas covers x from 281.25 to 618.75, so 20 and 250 lie in the left bar, 650 and
        // 880 in the right one. The points at 250 and 650 are close to the canvas edge and near
        // the top and bottom of the window.
        foreach (var bar in new[] { new Vector2(20, 300), new Vector2(250, 20), new Vector2(650, 580), new Vector2(880, 300) })
        {
            AssertColor(image, (int)bar.X, (int)bar.Y, Bars, $"the bar at {bar}");
        }

        AssertHasText(image, viewport.ToWindow(new RectF(40, 640, 380, 60)));
    }

    /// <summary>
    /// Compares the measured width with lit pixels in the screenshot. The 1000 by 720 window scales
    /// the canvas by 720 / 800 = 0.9, so a measurement that ignored the scale would show up as a
    /// difference.
    /// </summary>
    [Fact]
    public void Text_is_measured_as_wide_as_it_is_drawn()
    {
        Display.Require();
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(Color.Black));
        SceneBuilder.Label(scene.Root, "Long", new Vector2(20, 100), "WMeasure me, Wally!W", 40, Color.White);
        SceneBuilder.Label(scene.Root, "Short", new Vector2(20, 300), "WW", 40, Color.White);
        var probe = scene.Root.CreateChild("Probe").AddComponent<MeasureProbe>();
        var file = Path.Combine(folder, "text.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { Size = (1000, 720), ScreenshotFile = file, ScreenshotAfterSeconds = 0.4f, Audio = false });

        Assert.Equal(0, code);
        // The probe recorded these widths during the run. They can't be measured now, because the
        // scene is back on its approximate metrics, as the Assert.Same below checks.
        var measured = probe.Measure("WMeasure me, Wally!W") - probe.Measure("WW");
        // In a fixed-width font both strings would be equally wide. Wide letters measuring more
        // than twice the narrow ones shows that real glyph widths were used.
        Assert.True(probe.Measure("WWWW") > 2 * probe.Measure("iiii"), "The metrics are not those of a proportional font.");
        Assert.Same(ApproximateFontMetrics.Instance, scene.Fonts);
        var image = PngImage.Load(file);
        Assert.Equal((1000, 720), (image.Width, image.Height));
        var viewport = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(image.Width, image.Height));
        // Both lines start and end with the same letter, so side bearings cancel out of the difference.
        var (left, right) = InkColumns(image, (int)viewport.ToWindow(new Vector2(0, 100)).Y, (int)viewport.ToWindow(new Vector2(0, 160)).Y, 300);
        var (shortLeft, shortRight) = InkColumns(image, (int)viewport.ToWindow(new Vector2(0, 300)).Y, (int)viewport.ToWindow(new Vector2(0, 360)).Y, 300);
        // Pixel widths are divided by the scale to compare them in canvas units. InkColumns
        // returns inclusive columns, so each width is one pixel short, and the subtraction cancels
        // that too.
        var drawn = ((right - left) - (shortRight - shortLeft)) / viewport.Scale;
        Assert.True(MathF.Abs(drawn - measured) < 1.5f, $"Drawn {drawn} canvas units wider than the short line, measured {measured}.");
        // The lower bound allows for rounding and soft edges, the upper one for the blank space
        // before the first letter. With the canvas starting at 297.5, a first lit column of 316
        // gives 18.5 / 0.9 = 20.6, which passes.
        var start = viewport.ToCanvas(new Vector2(left, 0)).X;
        Assert.True(start is >= 19 and < 24, $"The text starts at {start}, not at its position 20.");
    }

    /// <summary>
    /// The first press and release fall at (150, 150), inside Target, which spans 100 to 300 across
    /// and 100 to 200 down. The second pair at (20, 600) is outside both boxes, so it must add no
    /// click to either recorder.
    /// </summary>
    [Fact]
    public void A_scripted_click_reaches_the_element_under_it_and_no_other()
    {
        Display.Require();
        var scene = new Scene();
        var target = SceneBuilder.Box(scene.Root, "Target", new RectF(100, 100, 200, 100), Sprite.Rounded(Red, 12)).Element.AddComponent<ClickRecorder>();
        var other = SceneBuilder.Box(scene.Root, "Other", new RectF(100, 400, 200, 100), Sprite.Solid(Green)).Element.AddComponent<ClickRecorder>();
        var script = new List<(float, InputEvent)>
        {
            (0.15f, InputEvent.PointerMove(new Vector2(150, 150))),
            (0.2f, InputEvent.PointerDown(new Vector2(150, 150))),
            (0.3f, InputEvent.PointerUp(new Vector2(150, 150))),
            (0.35f, InputEvent.PointerDown(new Vector2(20, 600))),
            (0.4f, InputEvent.PointerUp(new Vector2(20, 600))),
        };

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScriptedInput = script, QuitAfterSeconds = 0.6f, Audio = false });

        Assert.Equal(0, code);
        Assert.Equal([new Vector2(150, 150)], target.Clicks);
        Assert.Empty(other.Clicks);
    }

    /// <summary>
    /// The caption covers the same area as the button, so the tap at (225, 630) lands on both and
    /// must still count as one click of the button. The screenshot comes at 0.6 seconds, after the
    /// release at 0.3, so the pill is expected in its plain yellow.
    /// </summary>
    [Fact]
    public void A_scripted_tap_presses_an_engine_button_drawn_by_its_image()
    {
        Display.Require();
        var scene = new Scene();
        var element = SceneBuilder.Place(scene.Root, "Play", new RectF(75, 600, 300, 64));
        var image = element.AddComponent<Image>();
        image.Sprite = new Sprite { Fill = Yellow, CornerRadius = Sprite.Pill };
        var button = element.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = SceneBuilder.Place(element, "Caption", new RectF(0, 0, 300, 64)).AddComponent<Text>();
        label.Value = "PLAY";
        label.FontSize = 28;
        label.Bold = true;
        label.Color = Color.Black;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var file = Path.Combine(folder, "button.png");
        var script = new List<(float, InputEvent)>
        {
            (0.2f, InputEvent.PointerDown(new Vector2(225, 630))),
            (0.3f, InputEvent.PointerUp(new Vector2(225, 630))),
        };

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScriptedInput = script, ScreenshotFile = file, ScreenshotAfterSeconds = 0.6f, Audio = false });

        Assert.Equal(0, code);
        Assert.Equal(1, clicks);
        var shot = PngImage.Load(file);
        // This point is 25 units in from the pill's left end and at mid-height, clear of both the
        // round end and the caption.
        AssertColor(shot, 100, 632, Yellow, "the button's pill");
        AssertHasDark(shot, new RectF(150, 610, 150, 44));
    }

    /// <summary>
    /// PlatformProbe ends the run itself at its 30th update. The 10 seconds are a backstop that
    /// keeps a failed quit from hanging the test. Audio stays on here because the probe needs a
    /// sound that really plays.
    /// </summary>
    [Fact]
    public void The_app_gets_the_window_platform_before_its_first_frame_and_can_play_sound_and_quit()
    {
        Display.Require();
        var scene = new Scene();
        var probe = scene.Root.CreateChild("Probe").AddComponent<PlatformProbe>();

        var host = new RaylibHost();
        var code = host.Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = 10 });

        Assert.Equal(0, code);
        Assert.True(probe.SawWindowPlatform, "Start ran before the host set the platform and fonts.");
        Assert.True(probe.LoopWasPlaying, "A looping clip stopped before it was stopped.");
        Assert.False(probe.LoopPlayingAfterStop);
        // The frame that asks to quit must be the last one run: a further frame would make
        // FramesRun larger than QuitFrame.
        Assert.Equal(probe.QuitFrame, host.FramesRun);
    }

    /// <summary>
    /// The cases are no display at all, a Wayland display without an X11 one, and an X11 display
    /// number that is expected to have no server. Each must end with the error code and a message
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(null, "wayland-0")]
    [InlineData(":987", null)]
    public void Without_a_usable_display_the_host_says_so_and_returns_an_error_code(string? x11, string? wayland)
    {
        // Environment variables and Console.Error belong to the whole process, so they are saved
        // here and put back in the finally block even when an assertion fails. Otherwise later
        // tests would find no display.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var waylandDisplay = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        using var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", x11);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Console.SetError(captured);

            var code = new RaylibHost().Run(new FrameLoop(new Scene()), new WindowOptions { QuitAfterSeconds = 0.2f, Audio = false });

            Assert.Equal(RaylibHost.NoWindowExitCode, code);
            Assert.Contains("no window", captured.ToString(), StringComparison.OrdinalIgnoreCase);
            Assert.Contains("display", captured.ToString(), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // Console.Error is restored before the method ends and disposes the captured writer,
            // so nothing can write to a closed one.
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", waylandDisplay);
        }
    }

    /// <summary>Canvas points and the colour each must show; soft edges are avoided by sampling inside shapes.</summary>
    private static readonly (string What, Vector2 Point, Color Color)[] ExpectedPixels =
    [
        ("the scene background", new Vector2(20, 30), SceneBlue),
        ("the red rectangle", new Vector2(125, 150), Red),
        ("the red rectangle's corner", new Vector2(52, 102), Red),
        ("the rounded green panel", new Vector2(325, 150), Green),
        ("outside the green panel's rounded corner", new Vector2(252, 102), SceneBlue),
        ("the yellow circle's centre", new Vector2(225, 350), Yellow),
        ("outside the circle, inside its box", new Vector2(180, 305), SceneBlue),
        ("the top of the gradient", new Vector2(225, 452), Magenta),
        ("the bottom of the gradient", new Vector2(225, 568), Cyan),
        ("the bar's filled half", new Vector2(80, 610), Green),
        ("the bar's empty half", new Vector2(370, 610), SceneBlue),
    ];

    /// <summary>
    /// The sizes and positions here are what ExpectedPixels and the text checks rely on, so change
    /// them together. The background comes first because it fills the canvas and the other shapes
    /// must show on top of it.
    /// </summary>
    private static Scene PaintedScene()
    {
        var scene = new Scene();
        var root = scene.Root;
        SceneBuilder.Box(root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(SceneBlue));
        SceneBuilder.Box(root, "Red", new RectF(50, 100, 150, 100), Sprite.Solid(Red));
        // With a radius of 24 the corner's arc is centred on (274, 124). The sample at (252, 102)
        // is about 31 units from there, so it must show the background, while the square red box
        // shows its own colour at the same inset.
        SceneBuilder.Box(root, "Green", new RectF(250, 100, 150, 100), Sprite.Rounded(Green, 24) with { ShadowOffset = 4, GlowSize = 0 });
        SceneBuilder.Box(root, "Circle", new RectF(175, 300, 100, 100), Sprite.Circle(Yellow) with { BorderWidth = 3, BorderColor = Color.White });
        SceneBuilder.Box(root, "Gradient", new RectF(50, 450, 350, 120), new Sprite { Fill = Magenta, GradientTo = Cyan, CornerRadius = 16 });
        var bar = SceneBuilder.Box(root, "Bar", new RectF(50, 590, 350, 40), new Sprite { Fill = Green, CornerRadius = Sprite.Pill });
        bar.Fill = FillMethod.Horizontal;
        // Half of 350 is 175, so the fill runs from x = 50 to 225. The sample at 80 must be green,
        // and the one at 370 must show the scene behind the bar.
        bar.FillAmount = 0.5f;
        SceneBuilder.Label(root, "Title", new Vector2(50, 650), "Brainlo • Quiz ✓ 123", 32, Color.White);
        return scene;
    }

    private static void AssertPixels(PngImage image, CanvasViewport viewport, IEnumerable<(string What, Vector2 Point, Color Color)> expected)
    {
        foreach (var (what, point, color) in expected)
        {
            // The cast drops the fraction, so the sampled pixel is the one that contains the
            // point.
            var pixel = viewport.ToWindow(point);
            AssertColor(image, (int)pixel.X, (int)pixel.Y, color, what);
        }
    }

    private static void AssertColor(PngImage image, int x, int y, Color expected, string what)
    {
        var (r, g, b) = image[x, y];
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        // The tolerance of 24 is for the three channels together, not for each. Against rgb(32,
        // 64, 160), a pixel of rgb(40, 70, 150) differs by 8 + 6 + 10 = 24 and just passes. This
        // leaves room for rounding and for the gradient's slight change 2 units from its ends.
        var distance = Math.Abs(r - want.R) + Math.Abs(g - want.G) + Math.Abs(b - want.B);
        Assert.True(distance <= 24, $"At ({x}, {y}), {what}: got rgb({r}, {g}, {b}), expected rgb({want.R}, {want.G}, {want.B}).");
    }

    /// <summary>
    /// Doesn't read the text, but looks for a plausible mix: more than 200 near-white pixels, and
    /// more of the others than of those. An empty area fails the first condition and a solid white
    /// block the second.
    /// </summary>
    private static void AssertHasText(PngImage image, RectF area)
    {
        var light = 0;
        var dark = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var (r, g, b) = image[x, y];
                // All three channels must be bright, so the blue background and the half-blended
                // edges of letters count as dark.
                if (r > 200 && g > 200 && b > 200)
                {
                    light++;
                }
                else
                {
                    dark++;
                }
            }
        }

        Assert.True(light > 200 && dark > light, $"The text area has {light} light and {dark} other pixels: no legible text.");
    }

    /// <summary>
    /// Looks for black letters on the yellow pill. Yellow adds up to 240 + 208 + 32 = 480, far
    /// above the limit of 120, so the pill itself doesn't count.
    /// </summary>
    private static void AssertHasDark(PngImage image, RectF area)
    {
        var dark = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var (r, g, b) = image[x, y];
                dark += r + g + b < 120 ? 1 : 0;
            }
        }

        Assert.True(dark > 100, $"Only {dark} dark pixels in {area}: the caption is missing.");
    }

    /// <summary>The leftmost and rightmost columns with any lit pixel in a band of rows.</summary>
    private static (int Left, int Right) InkColumns(PngImage image, int top, int bottom, int threshold)
    {
        // These starting values mean that nothing was found yet. The first lit pixel replaces
        // both, so checking right alone is enough before returning.
        var left = int.MaxValue;
        var right = -1;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // The threshold applies to the sum of the channels. At 300, white text (765)
                // counts, while the black background (0) and the bars (20 + 10 + 46 = 76) don't.
                if (r + g + b > threshold)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        Assert.True(right >= 0, "No text was drawn.");
        return (left, right);
    }

    /// <summary>Measures texts with the scene's fonts while the window is open.</summary>
    private sealed class MeasureProbe : Component
    {
        /// <summary>
        /// Keeps the last frame's widths after the window has closed. Measure throws for a text
        /// that Update doesn't list, so a new text must be added there as well.
        /// </summary>
        private readonly Dictionary<string, float> widths = [];

        public float Measure(string text) => widths[text];

        // Measured every frame, so the figures are those of the frame the screenshot shows, at its scale.
        protected override void Update()
        {
            foreach (var text in new[] { "WMeasure me, Wally!W", "WW", "WWWW", "iiii" })
            {
                widths[text] = Scene.Fonts.MeasureWidth(text, 40, false);
            }
        }
    }

    /// <summary>Checks the platform from inside the app, plays sound, and quits after a few frames.</summary>
    private sealed class PlatformProbe : Component
    {
        private IPlayingSound? loop;
        private int frames;

        public bool SawWindowPlatform { get; private set; }

        public bool LoopWasPlaying { get; private set; }

        /// <summary>
        /// Starts as true so that the test fails if the run ends before the frame that stops the
        /// loop.
        /// </summary>
        public bool LoopPlayingAfterStop { get; private set; } = true;

        public int QuitFrame { get; private set; }

        protected override void Start()
        {
            // Start records this once, so a platform or fonts set only after the first frame would
            // leave it false.
            SawWindowPlatform = Scene.Platform is not NullPlatform && Scene.Fonts is not ApproximateFontMetrics;
            // 4410 samples at 44100 a second last 0.1 seconds. The tone is about 0.06 * 44100 / 2π
            // = 421 Hz, at a fifth of full volume.
            var tone = Enumerable.Range(0, 4410).Select(i => 0.2f * MathF.Sin(i * 0.06f)).ToArray();
            Scene.Platform.Audio.Play(new AudioClip("tap", tone, 44100), 0.5f, false);
            loop = Scene.Platform.Audio.Play(new AudioClip("music", tone, 44100), 0.3f, true);
        }

        protected override void Update()
        {
            // It counts frames, so it asks for each: a window with nothing to do rests up to a second between them.
            Scene.Frames.KeepRunning();
            frames++;
            // At 60 frames a second, 20 frames take about 0.33 seconds, over three times the
            // clip's length, so a sound that still plays must have looped.
            if (frames == 20)
            {
                LoopWasPlaying = loop!.IsPlaying;
                loop.Volume = 0.1f;
                loop.Stop();
                LoopPlayingAfterStop = loop.IsPlaying;
            }

            if (frames == 30)
            {
                // Read before Quit, so it holds the number of the frame that made the request.
                QuitFrame = Scene.Time.frameCount;
                Scene.Platform.Quit();
            }
        }
    }
}
