namespace Brainlo.Engine;

/// <summary>Measures text the way the renderer will draw it.</summary>
public interface IFontMetrics
{
    /// <summary>Width in canvas units of one line of text at a size.</summary>
    float MeasureWidth(string text, float size, bool bold);

    /// <summary>Height of a line at a size, in canvas units.</summary>
    float LineHeight(float size);

    /// <summary>Changes whenever a text may measure otherwise than before, as when the window's scale changes.</summary>
    int LayoutVersion => 0;
}
