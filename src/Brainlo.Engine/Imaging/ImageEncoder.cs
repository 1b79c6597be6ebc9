using StbImageWriteSharp;

namespace Brainlo.Engine.Imaging;

/// <summary>Writes textures as picture files.</summary>
public static class ImageEncoder
{
    /// <summary>The texture as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
