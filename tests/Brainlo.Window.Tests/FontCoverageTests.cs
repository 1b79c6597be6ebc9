using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>Letters beyond Western European ones are drawn with their own glyphs, not the font's question mark.</summary>
[Collection(OneWindow.Name)]
public sealed class FontCoverageTests : IDisposable
{
    private const float Size = 40;

    /// <summary>Set to a folder to keep the screenshots for a look; a temporary folder is cleared otherwise.</summary>
    private static readonly string? KeptShots = Environment.GetEnvironmentVariable("BRAINLO_WINDOW_SHOTS");

    private readonly string folder = KeptShots ?? Path.Combine(Path.GetTempPath(), "brainlo-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (KeptShots is null && Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Polish_Turkish_and_Cyrillic_letters_measure_and_draw_as_themselves_and_a_letter_no_font_has_as_the_fallback()
    {
        Display.Require();
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Background", new RectF(0, 0, 450, 800), Sprite.Solid(Color.Black));
        SceneBuilder.Label(scene.Root, "Marks", new Vector2(20, 100), "????", Size, Color.White);
        var late = SceneBuilder.Label(scene.Root, "Late", new Vector2(20, 300), "", Size, Color.White);
        var probe = scene.Root.CreateChild("Probe").AddComponent<WidthProbe>();

        // The other letters first show up after the fonts in use were made, so they have to grow while the window runs.
        probe.AtFrame(10, () => late.Text = "ЖЖЖЖ");
        var file = Path.Combine(folder, "glyphs.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.5f, Audio = false });

        Assert.Equal(0, code);
        var fallback = probe.Widths["????"];
        Assert.NotEqual(fallback, probe.Widths["ŁŁŁŁ"], 1);
        Assert.NotEqual(fallback, probe.Widths["ğğğğ"], 1);
        Assert.True(probe.Widths["ЖЖЖЖ"] > fallback * 1.3f, $"ЖЖЖЖ measures {probe.Widths["ЖЖЖЖ"]}, about as wide as ???? at {fallback}.");
        Assert.Equal(fallback, probe.Widths["\u0378\u0378\u0378\u0378"], 1);

        var image = PngImage.Load(file);
        var drawnMarks = InkWidth(image, 100);
        var drawnLetters = InkWidth(image, 300);
        Assert.True(drawnLetters > drawnMarks * 1.3f, $"ЖЖЖЖ is drawn {drawnLetters} pixels wide, ???? {drawnMarks}: the letters fell back.");
    }

    /// <summary>How many pixel columns a line of white text drawn at a canvas height spans (the window is at scale 1).</summary>
    private static int InkWidth(PngImage image, int top)
    {
        var (left, right) = (int.MaxValue, -1);
        for (var y = top; y < top + (int)(Size * 1.2f); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                if (r + g + b > 300)
                {
                    (left, right) = (Math.Min(left, x), Math.Max(right, x));
                }
            }
        }

        Assert.True(right >= 0, $"Nothing was drawn at {top}.");
        return right - left;
    }

    /// <summary>Runs one change at a given frame, then measures texts with the window's fonts every frame.</summary>
    private sealed class WidthProbe : Component
    {
        private static readonly string[] Texts = ["????", "ŁŁŁŁ", "ğğğğ", "ЖЖЖЖ", "\u0378\u0378\u0378\u0378"];
        private int frames;
        private (int Frame, Action Change)? pending;

        public Dictionary<string, float> Widths { get; } = [];

        public void AtFrame(int frame, Action change) => pending = (frame, change);

        protected override void Update()
        {
            if (++frames == pending?.Frame)
            {
                pending.Value.Change();
            }

            if (frames < pending?.Frame)
            {
                // Counting frames, it needs them to come: a window with nothing to draw would rest instead.
                Scene.Frames.KeepRunning();
                return;
            }

            foreach (var text in Texts)
            {
                Widths[text] = Scene.Fonts.MeasureWidth(text, Size, false);
            }
        }
    }
}
