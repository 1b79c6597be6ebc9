using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// The look of one theme: backgrounds, panels, buttons and text colours, all derived from the shared palette.
/// Screens take their sprites from here, so a theme change swaps sprites without laying anything out again.
/// </summary>
public sealed record Skin
{
    public required Sprite Background { get; init; }
    public required Sprite Card { get; init; }
    public required Sprite StrongButton { get; init; }
    public required Sprite StrongButtonPressed { get; init; }
    public required Sprite SoftButton { get; init; }
    public required Sprite Field { get; init; }

    /// <summary>The cash-out button, dark enough in the alternate set for its pink caption.</summary>
    public required Sprite CashOutButton { get; init; }
    public required Color CashOutCaption { get; init; }
    public required Sprite Overlay { get; init; }
    public required Color Caption { get; init; }

    /// <summary>Highlighted words on the dark cards and headers, which are dark in both sets.</summary>
    public required Color CardCaption { get; init; }

    /// <summary>Warnings straight on the screen's background.</summary>
    public required Color Alert { get; init; }
    public required Color Body { get; init; }
    public required Color Heading { get; init; }
    public required Color Muted { get; init; }
    public required Color Accent { get; init; }
    public required Color FieldText { get; init; }

    private static readonly Color Night = Color.FromHex("#1B0B45");
    private static readonly Color Indigo = Color.FromHex("#2A1780");
    private static readonly Color Violet = Color.FromHex("#5A22C8");
    private static readonly Color Lavender = Color.FromHex("#E6DEFF");

    /// <summary>Theme mode 1: deep night backgrounds, bright buttons with black captions.</summary>
    public static Skin Primary { get; } = new()
    {
        Background = new Sprite { Fill = Violet.Shade(-0.35f), GradientTo = Night },
        Card = new Sprite { Fill = Indigo.Shade(0.08f), GradientTo = Indigo.Shade(-0.15f), CornerRadius = 18, ShadowOffset = 4, BorderWidth = 1.5f, BorderColor = GameSharedData.lightGreenTextColor.WithAlpha(0.25f) },
        StrongButton = new Sprite { Fill = GameSharedData.brightyellowColor, GradientTo = GameSharedData.darkyellowColor, CornerRadius = Sprite.Pill, ShadowOffset = 3, GlowSize = 8, GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.25f) },
        StrongButtonPressed = new Sprite { Fill = GameSharedData.darkyellowColor, GradientTo = GameSharedData.darkyellowColor.Shade(-0.15f), CornerRadius = Sprite.Pill },
        SoftButton = new Sprite { Fill = Color.White.WithAlpha(0.12f), CornerRadius = Sprite.Pill, BorderWidth = 1.5f, BorderColor = GameSharedData.lightGreenTextColor.WithAlpha(0.6f) },
        Field = new Sprite { Fill = Color.White, CornerRadius = 14, BorderWidth = 2, BorderColor = GameSharedData.lightGreenTextColor.WithAlpha(0.7f) },
        CashOutButton = new Sprite { Fill = GameSharedData.brightyellowColor, GradientTo = GameSharedData.darkyellowColor, CornerRadius = Sprite.Pill, ShadowOffset = 3, GlowSize = 8, GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.25f) },
        CashOutCaption = GameSharedData.blackColor,
        Overlay = Sprite.Solid(new Color(0.02f, 0, 0.08f, 0.72f)),
        Caption = GameSharedData.blackColor,
        CardCaption = GameSharedData.brightyellowColor,
        Alert = GameSharedData.errorTextColor,
        Body = GameSharedData.lightGreenTextColor,
        Heading = GameSharedData.whiteColor,
        Muted = GameSharedData.whiteColor.WithAlpha(0.7f),
        Accent = GameSharedData.brightyellowColor,
        FieldText = GameSharedData.blackColor,
    };

    /// <summary>Theme mode 0, the default: light lavender backgrounds, strong violet buttons with yellow captions.</summary>
    public static Skin Alternate { get; } = new()
    {
        Background = new Sprite { Fill = Lavender, GradientTo = Color.White },
        Card = new Sprite { Fill = Indigo, GradientTo = Night, CornerRadius = 18, ShadowOffset = 5, ShadowColor = new Color(0.2f, 0.1f, 0.4f, 0.3f) },
        StrongButton = new Sprite { Fill = Violet.Shade(0.1f), GradientTo = Indigo, CornerRadius = Sprite.Pill, ShadowOffset = 4, ShadowColor = new Color(0.25f, 0.1f, 0.5f, 0.35f), GlowSize = 6, GlowColor = GameSharedData.pinkColor.WithAlpha(0.18f) },
        StrongButtonPressed = new Sprite { Fill = Indigo, GradientTo = Night, CornerRadius = Sprite.Pill },
        SoftButton = new Sprite { Fill = Color.White, CornerRadius = Sprite.Pill, BorderWidth = 2, BorderColor = Violet.WithAlpha(0.6f), ShadowOffset = 2, ShadowColor = new Color(0.2f, 0.1f, 0.4f, 0.15f) },
        // Input texts are white in this set, so the field carries the contrast.
        Field = new Sprite { Fill = Indigo, GradientTo = Night, CornerRadius = 14, BorderWidth = 2, BorderColor = Violet.WithAlpha(0.7f), ShadowOffset = 2, ShadowColor = new Color(0.2f, 0.1f, 0.4f, 0.12f) },
        CashOutButton = new Sprite { Fill = Night, GradientTo = Indigo.Shade(-0.3f), CornerRadius = Sprite.Pill, ShadowOffset = 4, ShadowColor = new Color(0.25f, 0.1f, 0.5f, 0.35f), GlowSize = 6, GlowColor = GameSharedData.pinkColor.WithAlpha(0.25f) },
        CashOutCaption = GameSharedData.pinkColor,
        Overlay = Sprite.Solid(new Color(0.08f, 0.03f, 0.2f, 0.45f)),
        Caption = GameSharedData.brightyellowColor,
        CardCaption = GameSharedData.brightyellowColor,
        Alert = GameSharedData.redColor.Shade(-0.35f),
        Body = GameSharedData.lightBlueTextColor,
        Heading = Night,
        Muted = Indigo.WithAlpha(0.7f),
        Accent = GameSharedData.pinkColor,
        FieldText = GameSharedData.whiteColor,
    };

    /// <summary>The skin of a theme mode: 1 primary, anything else the alternate default.</summary>
    public static Skin ForMode(int themeMode) => themeMode == 1 ? Primary : Alternate;
}
