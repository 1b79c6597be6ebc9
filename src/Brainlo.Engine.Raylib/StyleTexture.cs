namespace Brainlo.Engine.Raylib;

/// <summary>A sprite's raster on the GPU: the texture's name (0 for none) and its size in pixels.</summary>
internal readonly record struct StyleTexture(uint Id, int Width, int Height)
{
    public Raylib_cs.Texture2D ToRaylib() => new()
    {
        Id = Id,
        Width = Width,
        Height = Height,
        Mipmaps = 1,
        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
    };
}
