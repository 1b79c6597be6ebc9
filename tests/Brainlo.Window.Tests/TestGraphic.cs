using Brainlo.Engine;

namespace Brainlo.Window.Tests;

/// <summary>Draws one sprite into its element, standing in for the engine's image widget.</summary>
public sealed class TestGraphic : Graphic
{
    public Sprite Sprite { get; set => SetDrawn(ref field, value); } = Sprite.Solid(Color.White);

    public FillMethod Fill { get; set => SetDrawn(ref field, value); }

    public float FillAmount { get; set => SetDrawn(ref field, value); } = 1;

    protected override void Draw(IRenderer renderer, RectF rect, float alpha) =>
        renderer.DrawSprite(rect, Sprite, Color.MultiplyAlpha(alpha), Fill, FillAmount);
}
