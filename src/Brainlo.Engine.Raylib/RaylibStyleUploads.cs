using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>Sprite rasters as textures of the window's GL context; called on its thread only.</summary>
internal sealed unsafe class RaylibStyleUploads : IStyleUploads
{
    /// <summary>A texture of RGBA pixels, as the GL thread's; an id of 0 when it could not be made.</summary>
    public static Raylib_cs.Texture2D Load(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    public StyleTexture Upload(StyleRaster.Raster raster)
    {
        var texture = Load(raster.Rgba, raster.Width, raster.Height);

        // Drawn texel for pixel on whole-pixel positions: point sampling keeps the edges exactly as rasterised.
        RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
        return new StyleTexture(texture.Id, texture.Width, texture.Height);
    }

    // Texel for pixel no longer: a stretched raster is sampled smoothly, or its edges would step.
    public void Smooth(StyleTexture texture) => RL.SetTextureFilter(texture.ToRaylib(), Raylib_cs.TextureFilter.Bilinear);

    public void Unload(StyleTexture texture) => RL.UnloadTexture(texture.ToRaylib());
}
