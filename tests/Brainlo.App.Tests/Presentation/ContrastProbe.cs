using Brainlo.Engine;

namespace Brainlo.App.Tests.Presentation;

/// <summary>
/// The contrast of a text against what its own panels paint behind it: the app background, then every image of
/// the text's ancestors (or of the sibling it is laid over), composited in order. A gradient counts at its worse end; texts over pictures are left out,
/// since a picture has no one colour.
/// </summary>
public static class ContrastProbe
{
    /// <summary>Body text needs 4.5:1, large text (24 units, or 18.66 bold) 3:1.</summary>
    public static double Required(Text text) => text.FontSize >= 24 || (text.Bold && text.FontSize >= 18.66f) ? 3 : 4.5;

    /// <summary>The lowest contrast of the text against the colours behind it; null when a picture is behind it.</summary>
    /// <param name="text">The text to check.</param>
    /// <param name="appBackground">The app's background, behind everything.</param>
    /// <param name="behind">For a text laid over a sibling rather than inside its panel, that sibling.</param>
    public static double? Lowest(Text text, Sprite appBackground, Element? behind = null)
    {
        if (text.Color.A == 0)
        {
            return null;
        }

        var layers = new List<(Sprite Sprite, Color Tint)> { (appBackground, Color.White) };
        var chain = new List<Element>();
        for (var element = behind ?? text.Element; element is not null; element = element.Parent)
        {
            chain.Add(element);
        }

        chain.Reverse();
        foreach (var element in chain)
        {
            if (element.GetComponent<Image>() is { Enabled: true, Sprite: { } sprite } image && image.Color.A > 0)
            {
                if (sprite.IsTexture)
                {
                    return null;
                }

                layers.Add((sprite, image.Color));
            }
        }

        double? lowest = null;
        foreach (var backdrop in Backdrops(layers))
        {
            var ratio = Ratio(Over(text.Color, backdrop), backdrop);
            lowest = lowest is null ? ratio : Math.Min(lowest.Value, ratio);
        }

        return lowest;
    }

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // Each gradient adds its two ends; a handful of layers keeps the combinations few.
    private static List<Color> Backdrops(List<(Sprite Sprite, Color Tint)> layers)
    {
        var colors = new List<Color> { Color.Black };
        foreach (var (sprite, tint) in layers)
        {
            Color[] ends = sprite.GradientTo is { } to ? [sprite.Fill * tint, to * tint] : [sprite.Fill * tint];
            colors = [.. colors.SelectMany(below => ends.Select(end => Over(end, below))).Distinct()];
        }

        return colors;
    }

    private static Color Over(Color top, Color below) => new(
        (top.R * top.A) + (below.R * (1 - top.A)),
        (top.G * top.A) + (below.G * (1 - top.A)),
        (top.B * top.A) + (below.B * (1 - top.A)),
        1);

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
