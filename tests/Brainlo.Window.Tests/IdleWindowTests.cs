using System.Numerics;
using System.Text.RegularExpressions;
using Brainlo.App.Core;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Brainlo.Show.Crowd;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit.Abstractions;

namespace Brainlo.Window.Tests;

/// <summary>
/// A window whose screen stands still draws only what changes and rests in between, woken by its clock and by posts
/// from other threads. Counts are of frames in a run of known length, never of time.
/// </summary>
[Collection(OneWindow.Name)]
public sealed partial class IdleWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>At sixty frames a second a run would draw this many frames a second; a resting one far fewer.</summary>
    private const int FramesPerSecondAtFullRate = 60;

    /// <summary>What "far fewer" allows: each change, the periodic refresh and a few frames settling after a change.</summary>
    private const int MostFramesDrawnPerSecond = 10;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-idle-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_idle_home_draws_each_second_of_its_countdown_and_far_fewer_than_sixty_frames_a_second()
    {
        Display.Require();
        const float seconds = 8;
        // Start-up shows two screens whose new sizes of text and shapes are drawn a few frames until their rasters are made.
        const float startUp = 3;
        using var session = AppSession.Open(folder, new AppSettings(), NullLoggerFactory.Instance);
        // The game starts within the minute, so home counts its last seconds down in its text as the show posts them.
        await using var demo = DemoShowHost.Start(session.Services, TimeProvider.System, TimeSpan.FromSeconds(50), new CrowdOptions(0));
        var root = session.Loop.Scene.Root;
        session.App.Menu.Element.AddComponent(new ScreenOpener { menuManager = session.App.Menu, screenIndex = ScreenIndex.Home });
        // The countdown's pulse and the buttons' shine are animations, drawn at the full rate while they run and
        // measured in bench/; what is checked here is the rest between the countdown's seconds.
        foreach (var effect in root.GetComponentsInChildren<ReScalerScript>(includeInactive: true).Cast<Component>()
            .Concat(root.GetComponentsInChildren<ControlShineAnim>(includeInactive: true)))
        {
            effect.Enabled = false;
        }

        var countdown = root.CreateChild("CountdownWitness").AddComponent(new DrawnTextWitness { Source = root.Find($"{AppComposer.ScreensRoot}/{ScreenNames.Home}/{HomeScreenLayout.CountDown}").RequireComponent<Text>() });

        var host = new RaylibHost();
        var code = host.Run(session.Loop, new WindowOptions { QuitAfterSeconds = seconds, Audio = false });

        Assert.Equal(0, code);
        output.WriteLine($"idle home: {host.FramesDrawn} frames drawn and {host.FramesRun} run in {seconds} s, {countdown.DrawnAt.Count(at => at >= startUp)} drawn after {startUp} s");
        var secondsDrawn = countdown.Drawn.Where(text => CountdownText().IsMatch(text)).Distinct().Count();
        Assert.True(secondsDrawn >= seconds - 3, $"Only {secondsDrawn} countdown seconds were drawn: {string.Join(", ", countdown.Drawn.Distinct())}.");
        var drawnAtRest = countdown.DrawnAt.Count(at => at >= startUp);
        Assert.True(drawnAtRest <= (seconds - startUp) * MostFramesDrawnPerSecond,
            $"{drawnAtRest} frames were drawn in the last {seconds - startUp} s of an idle home (at full rate: {(seconds - startUp) * FramesPerSecondAtFullRate}).");
    }

    [Fact]
    public void A_resting_window_draws_what_its_routines_and_other_threads_change_and_runs_far_fewer_frames_than_its_rate()
    {
        Display.Require();
        const float seconds = 3;
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(Color.FromHex("#2A1060")));
        var label = SceneBuilder.Label(scene.Root, "Count", new Vector2(100, 100), "", 40, Color.White);
        var counter = scene.Root.CreateChild("Counter").AddComponent(new SecondCounter { Label = label });
        var witness = scene.Root.CreateChild("Witness").AddComponent(new DrawnTextWitness { Label = label });
        var poster = new Thread(() =>
        {
            counter.Started.Wait(TimeSpan.FromSeconds(30));
            Thread.Sleep(TimeSpan.FromSeconds(1.5));
            scene.Dispatcher.Post(() => label.Text = "posted");
        });
        poster.Start();

        var host = new RaylibHost();
        var code = host.Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = seconds, Audio = false });
        poster.Join();

        Assert.Equal(0, code);
        output.WriteLine($"resting window: {host.FramesDrawn} frames drawn and {host.FramesRun} run in {seconds} s");
        Assert.Contains("posted", witness.Drawn);
        Assert.Contains("2", witness.Drawn);
        Assert.True(host.FramesDrawn <= seconds * MostFramesDrawnPerSecond, $"{host.FramesDrawn} frames were drawn in {seconds} s.");
        Assert.True(host.FramesRun <= seconds * FramesPerSecondAtFullRate / 2, $"{host.FramesRun} frames ran in {seconds} s: the window did not rest.");
    }

    [Fact]
    public void A_sweep_inside_a_mask_is_drawn_in_parts_and_leaves_the_window_as_a_whole_drawing_of_it_would()
    {
        Display.Require();
        var swept = Shoot("swept", sweeping: true, out var sweptHost);
        var still = Shoot("still", sweeping: false, out _);

        output.WriteLine($"swept: {sweptHost.FramesDrawn} frames drawn, {sweptHost.FramesDrawnInPart} of them in part");
        Assert.True(sweptHost.FramesDrawnInPart >= StreakMover.Steps / 2, $"Only {sweptHost.FramesDrawnInPart} of the sweep's {StreakMover.Steps} frames were drawn in part.");
        Assert.Equal((still.Width, still.Height), (swept.Width, swept.Height));
        var differing = Enumerable.Range(0, swept.Width * swept.Height)
            .Count(i => Enumerable.Range(0, 3).Any(c => Math.Abs(swept.Rgba[(i * 4) + c] - still.Rgba[(i * 4) + c]) > 2));
        Assert.True(differing == 0, $"{differing} pixels differ from the whole drawing: the sweep left a trail or a part was cleared wrongly.");
    }

    [Fact]
    public void A_still_window_is_drawn_again_when_the_desktop_uncovers_it_and_not_every_second_besides()
    {
        Display.Require();
        const float seconds = 4;
        const float settled = 1.5f;
        var still = RunStill(seconds, cover: null, out var stillHost);
        var uncovered = RunStill(seconds, cover: TimeSpan.FromSeconds(2), out var uncoveredHost);

        output.WriteLine($"still: {stillHost.FramesDrawn} frames shown, {still.DrawnAt.Count} drawn; uncovered: {uncoveredHost.FramesDrawn} shown, {uncovered.DrawnAt.Count} drawn");
        var drawnAtRest = still.DrawnAt.Count(at => at >= settled);
        Assert.True(drawnAtRest == 0, $"A still window no one uncovered was drawn {drawnAtRest} times after it settled.");
        Assert.True(uncoveredHost.FramesDrawn > stillHost.FramesDrawn, "The window was not shown again when the desktop uncovered it.");
    }

    /// <summary>A scene that never changes, run for <paramref name="seconds"/>; covered for a moment after its start when asked.</summary>
    private static DrawnTextWitness RunStill(float seconds, TimeSpan? cover, out RaylibHost host)
    {
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(Color.FromHex("#2A1060")));
        var label = SceneBuilder.Label(scene.Root, "Title", new Vector2(100, 100), "still", 40, Color.White);
        var witness = scene.Root.CreateChild("Witness").AddComponent(new DrawnTextWitness { Label = label });
        var covered = false;
        var coverer = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(2));
            covered = DesktopCover.CoverFor(cover!.Value);
        });
        if (cover is not null)
        {
            coverer.Start();
        }

        host = new RaylibHost();
        var code = host.Run(new FrameLoop(scene), new WindowOptions { QuitAfterSeconds = seconds, Audio = false });
        if (cover is not null)
        {
            coverer.Join();
            Assert.True(covered, "No window could cover the test's window.");
        }

        Assert.Equal(0, code);
        return witness;
    }

    /// <summary>
    /// A screenshot of a panel whose masked band holds a slanted streak, taken once the streak rests at the band's
    /// far end: swept there frame by frame, or put there from the start.
    /// </summary>
    private PngImage Shoot(string name, bool sweeping, out RaylibHost host)
    {
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Ground", new RectF(0, 0, 450, 800), new Sprite { Fill = Color.FromHex("#2A1060"), GradientTo = Color.FromHex("#E8E0FF"), Gradient = GradientDirection.Vertical });
        SceneBuilder.Box(scene.Root, "Panel", new RectF(20, 560, 410, 100), new Sprite { Fill = Color.FromHex("#5030C0"), CornerRadius = 20, ShadowOffset = 4, ShadowColor = Color.Black.WithAlpha(0.4f) });
        SceneBuilder.Label(scene.Root, "Caption", new Vector2(40, 300), "Leaderboard", 28, Color.White);
        var band = SceneBuilder.Place(scene.Root, "Band", new RectF(40, 580, 370, 60));
        band.AddComponent<RectMask>();
        var streak = SceneBuilder.Box(band, "Streak", new RectF(StreakMover.From, -10, 16, 80), new Sprite { Fill = Color.White.WithAlpha(0.42f), CornerRadius = 8, GlowSize = 8, GlowColor = Color.White.WithAlpha(0.22f) });
        streak.Element.RectTransform.Rotation = 20;
        var mover = streak.Element.AddComponent(new StreakMover());
        if (!sweeping)
        {
            mover.Enabled = false;
            streak.Element.RectTransform.AnchoredPosition = new Vector2(StreakMover.To, -10);
        }

        var file = Path.Combine(folder, name + ".png");
        host = new RaylibHost();
        var code = host.Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 2.5f, Audio = false });

        Assert.Equal(0, code);
        return PngImage.Load(file);
    }

    [GeneratedRegex(@"^00:00:\d+$")]
    private static partial Regex CountdownText();

    /// <summary>Draws nothing; notes the text another graphic shows in each frame the window draws.</summary>
    private sealed class DrawnTextWitness : Graphic
    {
        public Text? Source { get; init; }

        public TestLabel? Label { get; init; }

        public List<string> Drawn { get; } = [];

        /// <summary>The real time of each drawn frame, as the frame loop counts it.</summary>
        public List<double> DrawnAt { get; } = [];

        protected override void Draw(IRenderer renderer, RectF rect, float alpha)
        {
            Drawn.Add(Source?.Value ?? Label?.Text ?? "");
            DrawnAt.Add(Scene.Time.realtimeSinceStartup);
        }
    }

    /// <summary>Once the window has settled, moves its element across the band a step a frame, as a shine's sweep does.</summary>
    private sealed class StreakMover : Component
    {
        public const int Steps = 40;
        public const float From = -20;
        public const float To = 380;

        protected override void Start() => StartRoutine(Sweep());

        private IEnumerator<Wait> Sweep()
        {
            yield return Wait.Seconds(1);
            for (var step = 1; step <= Steps; step++)
            {
                Element.RectTransform.AnchoredPosition = new Vector2(From + ((To - From) * step / Steps), -10);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Shows a count that goes up once a second, from a routine on the app's clock.</summary>
    private sealed class SecondCounter : Component
    {
        public required TestLabel Label { get; init; }

        public ManualResetEventSlim Started { get; } = new();

        protected override void Start() => StartRoutine(Count());

        private IEnumerator<Wait> Count()
        {
            Started.Set();
            for (var count = 0; ; count++)
            {
                Label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                yield return Wait.Seconds(1);
            }
        }
    }
}
