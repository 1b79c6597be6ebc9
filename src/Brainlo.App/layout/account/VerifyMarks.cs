using Brainlo.App.Assets;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The tick and the cross of the code screen, drawn by code: white strokes on a green or red disc.</summary>
public static class VerifyMarks
{
    private const int Size = 96;

    /// <summary>Element 0 of the picture pair: the cross.</summary>
    public static Sprite Cross { get; } = Sprite.FromTexture(Draw(Color.FromHex("#F0354B"), tick: false));

    /// <summary>Element 1 of the picture pair: the tick.</summary>
    public static Sprite Tick { get; } = Sprite.FromTexture(Draw(Color.FromHex("#20C584"), tick: true));

    private static Texture Draw(Color disc, bool tick)
    {
        var canvas = new AvatarCanvas(Size);
        canvas.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, disc.Shade(-0.15f));
        canvas.Ellipse(0.5f, 0.5f, 0.45f, 0.45f, disc);
        if (tick)
        {
            canvas.Line(0.28f, 0.52f, 0.44f, 0.68f, 0.1f, Color.White);
            canvas.Line(0.44f, 0.68f, 0.73f, 0.36f, 0.1f, Color.White);
        }
        else
        {
            canvas.Line(0.32f, 0.32f, 0.68f, 0.68f, 0.1f, Color.White);
            canvas.Line(0.68f, 0.32f, 0.32f, 0.68f, 0.1f, Color.White);
        }

        return canvas.ToTexture();
    }
}
