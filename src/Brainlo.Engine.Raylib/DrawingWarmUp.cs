using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Draws a small scene of its own once into the hidden window, with fonts and rasters of its own let go after, so
/// the drawing code (text layout, fonts, styled sprites on the frame and on the worker, the stand-in shape) is
/// compiled while the app is still being composed on another thread, instead of in the app's first frame.
/// </summary>
internal static class DrawingWarmUp
{
    private const string Sample = "Brainlo 0123456789 Rs. 1,000";

    public static void Run((string? Regular, string? Bold) fontFiles, CanvasViewport viewport)
    {
        var scene = new Scene();
        Place(scene.Root, new RectF(20, 20, 300, 200)).AddComponent<Image>().Sprite =
            new Sprite { Fill = Color.White, GradientTo = Color.Black, CornerRadius = 18, ShadowOffset = 4, GlowSize = 6, GlowColor = Color.White, BorderWidth = 2, BorderColor = Color.Black };
        Place(scene.Root, new RectF(20, 240, 60, 30)).AddComponent<Image>().Sprite = Sprite.Rounded(Color.White, 8) with { BorderWidth = 1, BorderColor = Color.Black };
        Place(scene.Root, new RectF(100, 240, 40, 40)).AddComponent<Image>().Sprite = Sprite.Circle(Color.White);
        foreach (var (bold, top) in new[] { (false, 300f), (true, 340f) })
        {
            var text = Place(scene.Root, new RectF(20, top, 400, 30)).AddComponent<Text>();
            (text.Value, text.Bold, text.Wrap) = (Sample, bold, true);
        }

        using var fonts = new RaylibFonts(fontFiles.Regular, fontFiles.Bold, NullLogger.Instance) { Scale = viewport.Scale };
        using var textures = new RaylibTextures(NullLogger.Instance);
        using var styles = new StyleTextures(new RaylibStyleUploads());
        var renderer = new RaylibRenderer(fonts, textures, styles);
        scene.Fonts = fonts;
        var loop = new FrameLoop(scene);
        loop.Step(0);
        RL.BeginDrawing();
        renderer.BeginFrame(viewport);
        loop.Render(renderer);
        renderer.EndFrame();
        RL.EndDrawing();
    }

    private static Element Place(Element parent, RectF rect)
    {
        var element = parent.CreateChild("WarmUp");
        var transform = element.RectTransform;
        transform.AnchorMin = Vector2.Zero;
        transform.AnchorMax = Vector2.Zero;
        transform.Pivot = Vector2.Zero;
        transform.AnchoredPosition = rect.Min;
        transform.SizeDelta = rect.Size;
        return element;
    }
}
