/*
 * Holds the colours and sprites shared by the option pills, their glows and bursts, and other
 * parts of the gameplay screen. Two factories make the sprites: Face gives a filled pill with
 * border and shadow, Glow only an outline with a halo. They are created once, when the class is
 * initialised, and the same instances are handed to each user.
 */
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Layout.Game;

/// <summary>The gameplay screen's faces and glows: an option at rest, tapped, proved right and proved wrong.</summary>
public static class GameplayLook
{
    /// <summary>
    /// The colour fields have to stay above the properties that use them: static initialisers run
    /// in textual order, so a property placed before Pink would be built from that field's default
    /// value.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#1B0B45");
    private static readonly Color Pink = Color.FromHex("#FF4FD8");
    private static readonly Color Green = Color.FromHex("#1FCB7A");
    private static readonly Color Red = Color.FromHex("#F2384A");

    public static Sprite OptionRest { get; } = Face(Color.White, Color.FromHex("#F1ECFF"), Color.FromHex("#B9A6F5"));

    public static Sprite OptionSelected { get; } = Face(Color.FromHex("#FFE3F8"), Color.FromHex("#FFC4EF"), Pink);

    public static Sprite OptionRight { get; } = Face(Color.FromHex("#DDFBEA"), Color.FromHex("#B4F2CF"), Green);

    public static Sprite OptionWrong { get; } = Face(Color.FromHex("#FFE0E3"), Color.FromHex("#FFBCC3"), Red);

    public static Sprite GlowPink { get; } = Glow(Pink);

    public static Sprite GlowGreen { get; } = Glow(Green);

    public static Sprite GlowRed { get; } = Glow(Red);

    /// <summary>Burst shapes for tapped, wrong and right.</summary>
    public static IReadOnlyList<Sprite> Bursts { get; } = [Sprite.Circle(Pink), Sprite.Circle(Red), Sprite.Circle(Green)];

    /// <summary>
    /// The summary card's sparkles also pick from this list by index modulo its count, so its
    /// length may change but must not become zero.
    /// </summary>
    public static IReadOnlyList<Color> BurstPalette { get; } = [Pink, GameSharedData.brightyellowColor, Color.White, Color.FromHex("#8C6CFF")];

    /// <summary>
    /// The states differ in their three colours alone. Border width, corners and shadow are the
    /// same, so swapping one face for another does not shift the pill's outline.
    /// </summary>
    private static Sprite Face(Color top, Color bottom, Color border) => new()
    {
        Fill = top,
        GradientTo = bottom,
        CornerRadius = Sprite.Pill,
        BorderWidth = 2.5f,
        BorderColor = border,
        ShadowOffset = 3,
        ShadowColor = new Color(0.1f, 0.03f, 0.3f, 0.3f),
    };

    /// <summary>
    /// The clear fill lets the face underneath show through, which is why a glow can lie over an
    /// option without hiding its state.
    /// </summary>
    private static Sprite Glow(Color color) => new()
    {
        Fill = Color.Clear,
        CornerRadius = Sprite.Pill,
        BorderWidth = 3,
        BorderColor = color,
        GlowSize = 14,
        GlowColor = color.WithAlpha(0.55f),
    };
}
