using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The brand mark: a yellow-ringed "?" on a pink-to-violet disc in a soft halo, at any size.</summary>
public static class BrandMark
{
    /// <summary>The disc's top and bottom colours and the ring's and mark's, for drawing the mark elsewhere (the window icon).</summary>
    public static (Color Top, Color Bottom, Color Mark) Colors { get; } = (Color.FromHex("#D926B8"), Color.FromHex("#4B1FD1"), GameSharedData.brightyellowColor);

    public static void Build(Element parent, float centerX, float centerY, float size)
    {
        var halo = Ui.CenteredAt(parent, "Halo", centerX, centerY, size * 1.5f, size * 1.5f);
        Ui.Paint(halo, new Sprite { Shape = SpriteShape.Ellipse, Fill = GameSharedData.pinkColor.WithAlpha(0.10f), GlowSize = size * 0.25f, GlowColor = GameSharedData.pinkColor.WithAlpha(0.12f) });
        var logo = Ui.CenteredAt(parent, "Logo", centerX, centerY, size, size);
        Ui.Paint(logo, new Sprite
        {
            Shape = SpriteShape.Ellipse,
            Fill = Colors.Top,
            GradientTo = Colors.Bottom,
            BorderWidth = MathF.Max(3, size / 32),
            BorderColor = GameSharedData.brightyellowColor,
            ShadowOffset = MathF.Max(4, size / 25),
            ShadowColor = new Color(0.2f, 0.05f, 0.4f, 0.35f),
        });
        Ui.Caption(logo, "?", size * 0.6f, GameSharedData.brightyellowColor, name: "Mark");
    }
}
