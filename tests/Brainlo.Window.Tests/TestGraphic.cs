using Brainlo.Engine;

namespace Brainlo.Window.Tests;

/// <summary>Draws one sprite into its element, standing in for the engine's image widget.</summary>
public sealed class TestGraphic : Graphic
{
    public Sprite Sprite { get; set; } = Sprite.Solid(Color.White);

    public FillMethod Fill { get; set; }

    public float FillAmount { get; set; } = 1;

    protected override void Draw(IRenderer renderer, RectF rect, float alpha) =>
        renderer.DrawSprite(rect, Sprite, Color.MultiplyAlpha(alpha), Fill, FillAmount);
}
