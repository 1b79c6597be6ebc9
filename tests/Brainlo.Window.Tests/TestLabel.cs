using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Window.Tests;

/// <summary>Draws one line of text at its element's top-left corner, standing in for the engine's text widget.</summary>
public sealed class TestLabel : Graphic
{
    public string Text { get; set => SetDrawn(ref field, value); } = "";

    public float Size { get; set => SetDrawn(ref field, value); } = 24;

    public bool Bold { get; set => SetDrawn(ref field, value); }

    public TestLabel() => RaycastTarget = false;

    protected override void Draw(IRenderer renderer, RectF rect, float alpha) =>
        renderer.DrawText(Text, new Vector2(rect.X, rect.Y), Size, Bold, Color.MultiplyAlpha(alpha));
}
