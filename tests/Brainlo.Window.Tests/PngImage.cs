/*
 * Decodes a screenshot into a flat byte array, four bytes a pixel, and gives the colour at an x
 * and y of the image.
 */
using Brainlo.Engine.Imaging;

namespace Brainlo.Window.Tests;

/// <summary>A window screenshot read back through the engine's decoder, for looking at its pixels.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another without padding: in an image 450 wide, (2, 1) starts at
            // byte (450 + 2) * 4 = 1808.
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var picture = ImageDecoder.Decode(File.ReadAllBytes(path), ImageDecoder.MaxSide);
        return new PngImage(picture.Width, picture.Height, picture.Pixels);
    }
}
