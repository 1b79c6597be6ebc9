namespace Brainlo.Engine.Raylib;

/// <summary>Where sprite rasters go to be drawn: the GL thread's textures, or a test's count.</summary>
internal interface IStyleUploads
{
    /// <summary>Uploads RGBA pixels, sampled point for point; an id of 0 when the texture could not be made.</summary>
    StyleTexture Upload(StyleRaster.Raster raster);

    /// <summary>Samples the texture smoothly from now on: it is drawn stretched.</summary>
    void Smooth(StyleTexture texture);

    void Unload(StyleTexture texture);
}
