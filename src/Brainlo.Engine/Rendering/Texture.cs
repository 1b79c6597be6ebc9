namespace Brainlo.Engine;

/// <summary>
/// Pixels in memory (RGBA, 8 bits each). Hosts upload a texture on first use and again whenever its version moves,
/// so art can be generated headless and a video can stream frames into one texture.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {Pixels.Length}.", nameof(pixels));
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes.</summary>
    public byte[] Pixels { get; }

    /// <summary>Moves each time the pixels change, telling hosts to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the pixels with a frame of the same size.</summary>
    public void Update(ReadOnlySpan<byte> rgba)
    {
        rgba[..Pixels.Length].CopyTo(Pixels);
        Version++;
    }

    /// <summary>Call after writing into <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;
}
