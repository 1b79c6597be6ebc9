namespace Brainlo.Engine;

/// <summary>A component that draws its element's rectangle and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => SetDrawn(ref color, value);
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic into its element's world rectangle with the inherited alpha.</summary>
    protected internal abstract void Draw(IRenderer renderer, RectF rect, float alpha);

    /// <summary>
    /// Tells what drawing into a rectangle at a scale will need, for it to be made ahead; the element may be hidden.
    /// Nothing by default.
    /// </summary>
    protected internal virtual void Prepare(IDrawPreparer preparer, RectF rect, float scale)
    {
    }
}
