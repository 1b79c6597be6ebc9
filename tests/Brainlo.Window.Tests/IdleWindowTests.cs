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
