/*
 * Each method paints plain shapes on a new Canvas and returns the result as PNG bytes. Calls run
 * from back to front, so reordering them changes which shape covers which. The methods share only
 * the constants, so they can run in any order. DemoShow uploads the square pictures as prize
 * images and the wide banner as the picture ad.
 */
namespace Brainlo.Show.Demo;

/// <summary>The demo show's pictures, drawn in code so the show ships no binary assets.</summary>
public static class DemoPictures
{
    /// <summary>
    /// Colours are packed as 0xRRGGBBAA; the last byte, FF, makes them opaque.
    /// </summary>
    private const uint Gold = 0xF2C230FF;
    private const uint DarkGold = 0xB8860BFF;
    private const uint Charcoal = 0x2B2D42FF;
    private const uint Screen = 0x4EA8DEFF;
    private const uint Red = 0xD62839FF;
    private const uint Yellow = 0xFFD166FF;
    private const uint White = 0xFFFFFFFF;
    private const int Size = 256;

    /// <summary>A golden trophy cup on a stand.</summary>
    public static byte[] Trophy()
    {
        var canvas = new Canvas(Size, Size);
        canvas.FillRing(70, 95, 38, 12, DarkGold);
        canvas.FillRing(186, 95, 38, 12, DarkGold);
        // The cup narrows downwards: its half-width is 70 at y = 40 and 70 - 110 * 0.35 = 31.5 at
        // y = 150, where the stem begins.
        canvas.Fill(Gold, (x, y) => y >= 40 && y <= 150 && Math.Abs(x - 128) <= 70 - ((y - 40) * 0.35));
        canvas.FillEllipse(128, 40, 70, 14, Yellow);
        canvas.FillRectangle(116, 150, 24, 40, DarkGold);
        canvas.FillRoundedRectangle(78, 188, 100, 22, 6, Gold);
        canvas.FillRoundedRectangle(64, 208, 128, 28, 6, DarkGold);
        canvas.FillTriangle((128, 70), (112, 118), (144, 118), Yellow);
        return canvas.ToPng();
    }

    /// <summary>A smartphone with a lit screen.</summary>
    public static byte[] Phone()
    {
        var canvas = new Canvas(Size, Size);
        canvas.FillRoundedRectangle(72, 16, 112, 224, 18, Charcoal);
        canvas.FillRoundedRectangle(82, 38, 92, 172, 6, Screen);
        canvas.FillEllipse(128, 224, 9, 9, 0x8D99AEFF);
        canvas.FillRoundedRectangle(112, 24, 32, 6, 3, 0x8D99AEFF);
        canvas.FillEllipse(128, 110, 26, 26, White);
        // Painted in the screen's colour over the white disc, so the triangle looks cut out of it.
        canvas.FillTriangle((120, 96), (120, 124), (142, 110), Screen);
        return canvas.ToPng();
    }

    /// <summary>A wrapped gift box with a bow.</summary>
    public static byte[] GiftBox()
    {
        var canvas = new Canvas(Size, Size);
        canvas.FillRectangle(40, 110, 176, 130, Red);
        canvas.FillRectangle(30, 80, 196, 40, 0xEF476FFF);
        // The ribbons come after box and lid to lie on top; x = 114 with width 28 centres this one
        // on 128.
        canvas.FillRectangle(114, 80, 28, 160, Yellow);
        canvas.FillRectangle(40, 160, 176, 20, Yellow);
        canvas.FillEllipse(98, 62, 32, 20, Yellow);
        canvas.FillEllipse(158, 62, 32, 20, Yellow);
        canvas.FillEllipse(128, 72, 14, 14, 0xF4A261FF);
        return canvas.ToPng();
    }

    /// <summary>A banner for the picture ad: a sunrise over green hills.</summary>
    public static byte[] AdBanner()
    {
        var canvas = new Canvas(480, 270);
        canvas.FillVerticalGradient(0x3A86FFFF, 0xFFBE0BFF);
        canvas.FillEllipse(240, 200, 70, 70, 0xFFF3B0FF);
        // Both hills are centred below the 270-pixel height, so only their tops show, from y = 210
        // down, and they cover the foot of the sun.
        canvas.FillEllipse(110, 300, 200, 90, 0x2D6A4FFF);
        canvas.FillEllipse(390, 310, 220, 100, 0x40916CFF);
        canvas.FillRoundedRectangle(150, 30, 180, 46, 14, White);
        canvas.FillEllipse(180, 53, 12, 12, Red);
        canvas.FillEllipse(214, 53, 12, 12, Gold);
        canvas.FillEllipse(248, 53, 12, 12, 0x2D6A4FFF);
        canvas.FillEllipse(282, 53, 12, 12, Screen);
        return canvas.ToPng();
    }
}
