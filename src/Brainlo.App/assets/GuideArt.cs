using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>The tutorial's drawn art: the pointers of its guide cards and the hand that shows where to tap.</summary>
public static class GuideArt
{
    private const int Size = 64;

    /// <summary>The pink edge the guide cards carry, which their pointers continue.</summary>
    public static readonly Color Edge = Core.GameSharedData.pinkColor;

    private static readonly Color Face = Color.White;
    private static readonly Color HandOutline = Color.FromHex("#1B0B45");
    private static readonly Color HandSkin = Color.FromHex("#FFD9A8");

    private static readonly Lazy<Texture> pointerUp = new(() => Pointer(up: true));
    private static readonly Lazy<Texture> pointerDown = new(() => Pointer(up: false));
    private static readonly Lazy<Texture> hand = new(DrawHand);

    /// <summary>A white triangle with a pink edge, its tip at the top: a card's pointer toward something above it.</summary>
    public static Sprite PointerUp => Sprite.FromTexture(pointerUp.Value);

    /// <summary>The same pointer with its tip at the bottom.</summary>
    public static Sprite PointerDown => Sprite.FromTexture(pointerDown.Value);

    /// <summary>A hand with its index finger up, the "tap here" of the first practice question.</summary>
    public static Sprite Hand => Sprite.FromTexture(hand.Value);

    // The triangle's two slanted sides carry the edge; its base joins the card and stays open.
    private static Texture Pointer(bool up)
    {
        var texture = new Texture(Size, Size);
        var pixels = texture.Pixels;
        const float edge = 0.1f;
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var x = (px + 0.5f) / Size;
                var y = (py + 0.5f) / Size;
                var fromTip = up ? y : 1 - y;
                var halfWidth = fromTip / 2;
                var inside = halfWidth - MathF.Abs(x - 0.5f);
                var coverage = Math.Clamp((inside * Size) + 0.5f, 0, 1);
                var color = inside < edge * halfWidth * 2 && fromTip < 0.97f ? Edge : Face;
                var i = ((py * Size) + px) * 4;
                pixels[i] = (byte)(color.R * 255);
                pixels[i + 1] = (byte)(color.G * 255);
                pixels[i + 2] = (byte)(color.B * 255);
                pixels[i + 3] = (byte)(coverage * 255);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    // An outline first, the skin over it a little smaller: a fist with the index finger raised and the thumb out.
    private static Texture DrawHand()
    {
        var canvas = new AvatarCanvas(Size * 2);
        foreach (var (color, grow) in new[] { (HandOutline, 0.035f), (HandSkin, 0f) })
        {
            canvas.Box(0.40f - grow, 0.06f - grow, 0.56f + grow, 0.62f + grow, 0.08f + grow, color);
            canvas.Box(0.26f - grow, 0.42f - grow, 0.80f + grow, 0.92f + grow, 0.14f + grow, color);
            canvas.Box(0.12f - grow, 0.50f - grow, 0.34f + grow, 0.76f + grow, 0.10f + grow, color);
        }

        canvas.Line(0.58f, 0.50f, 0.58f, 0.62f, 0.03f, HandOutline);
        canvas.Line(0.69f, 0.50f, 0.69f, 0.62f, 0.03f, HandOutline);
        return canvas.ToTexture();
    }
}
