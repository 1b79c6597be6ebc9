/*
 * Draws a flat bar in a real window, takes a screenshot, and does the same with the bar turned by
 * 90 degrees. Shoot builds the scene, runs the host until it has written the file and loads the
 * picture. IsBar then looks at two points, one beside the centre and one below it, which swap
 * between bar and ground when the bar turns.
 */
using System.Numerics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

/// <summary>A turned element is drawn turned about its centre, whether its sprite is a style or a texture.</summary>
[Collection(OneWindow.Name)]
public sealed class RotationWindowTests : IDisposable
{
    private static readonly Color Bar = Color.FromHex("#F0D020");
    private static readonly Color Ground = Color.FromHex("#2040A0");
    private static readonly Vector2 Centre = new(225, 400);

    /// <summary>
    /// xUnit makes a new instance for each theory case, so the random name gives each case its own
    /// folder, which Dispose removes with the pictures in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-rotation-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bar_turned_a_quarter_stands_upright_where_it_lay_flat(bool texture)
    {
        Display.Require();
        var flat = Shoot(texture, 0);
        var upright = Shoot(texture, 90);

        // The bar covers x 125 to 325 and y 390 to 410. (305, 400) is therefore on it while flat,
        // and (225, 480) once it is upright and covers y 300 to 500.
        var alongFlat = Centre + new Vector2(80, 0);
        var alongUpright = Centre + new Vector2(0, 80);
        Assert.Equal((true, false), (IsBar(flat, alongFlat), IsBar(flat, alongUpright)));
        Assert.Equal((false, true), (IsBar(upright, alongFlat), IsBar(upright, alongUpright)));
    }

    private PngImage Shoot(bool texture, float rotation)
    {
        var scene = new Scene();
        SceneBuilder.Box(scene.Root, "Ground", new RectF(0, 0, 450, 800), Sprite.Solid(Ground));
        var bar = SceneBuilder.Place(scene.Root, "Bar", new RectF(Centre.X - 100, Centre.Y - 10, 200, 20));
        var image = bar.AddComponent<Image>();
        image.Sprite = texture ? Sprite.FromTexture(SolidTexture()) : Sprite.Solid(Bar);
        // The texture is white and takes the bar's colour from the tint, while the solid sprite
        // has the colour itself and a white tint. Both cases can so be checked against the same
        // colour.
        image.Color = texture ? Bar : Color.White;
        bar.RectTransform.Rotation = rotation;
        var file = Path.Combine(folder, $"bar-{texture}-{rotation}.png");

        var code = new RaylibHost().Run(new FrameLoop(scene), new WindowOptions { ScreenshotFile = file, ScreenshotAfterSeconds = 0.3f, Audio = false });

        Assert.Equal(0, code);
        return PngImage.Load(file);
    }

    private static Texture SolidTexture()
    {
        var texture = new Texture(8, 8);
        Array.Fill(texture.Pixels, (byte)255);
        texture.MarkChanged();
        return texture;
    }

    private static bool IsBar(PngImage image, Vector2 point)
    {
        // Maps a canvas point to a pixel of a 450 by 800 window, so the screenshot must have that
        // size.
        var pixel = CanvasViewport.Fit(Scene.CanvasSize, new Vector2(450, 800)).ToWindow(point);
        var (r, g, b) = image[(int)pixel.X, (int)pixel.Y];
        // The differences of the three channels are summed. The ground is 208 + 144 + 128 = 480
        // away from the bar's colour, far beyond the 24 allowed.
        return Math.Abs(r - 0xF0) + Math.Abs(g - 0xD0) + Math.Abs(b - 0x20) <= 24;
    }
}
