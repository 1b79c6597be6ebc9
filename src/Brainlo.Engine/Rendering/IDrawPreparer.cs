namespace Brainlo.Engine;

/// <summary>
/// A renderer's side that makes ahead, off the frame, what drawing will need: the rasters of styled sprites and the
/// fonts of text sizes, so a screen's first frame finds them made.
/// </summary>
public interface IDrawPreparer
{
    /// <summary>A sprite that will be drawn into a rectangle of the canvas.</summary>
    void PrepareSprite(RectF rect, Sprite sprite);

    /// <summary>Text that will be drawn at a size in canvas units.</summary>
    void PrepareText(float size, bool bold);
}
