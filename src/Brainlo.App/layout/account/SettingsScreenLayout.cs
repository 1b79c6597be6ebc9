using System.Numerics;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The settings screen: four switches on a card, the ways to the info pages, the wallet form and sign-out.</summary>
public static class SettingsScreenLayout
{
    public const string Switches = "Switches";
    public const string FaqButton = "FaqButton";
    public const string ContactButton = "ContactButton";
    public const string CreditsButton = "CreditsButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string DetailsButton = "DetailsButton";
    public const string SignOutButton = "SignOutButton";
    public const string Version = "Version";

    /// <summary>The captions of the switches, in the settings screen's order.</summary>
    public static readonly IReadOnlyList<string> SwitchCaptions = ["App sounds", "Quiz sounds", "Notifications", "Light theme"];

    private const float RowHeight = 62;
    private const float SwitchWidth = 68;
    private const float SwitchHeight = 34;
    private const float HandleSize = 28;

    /// <summary>The switch of row <paramref name="index"/>; the element carries the slider and the button.</summary>
    public static string Switch(int index) => $"{Switches}/Row{index}/Switch";

    /// <summary>The moving handle of a switch.</summary>
    public static string Handle(int index) => Switch(index) + "/Track/Handle";

    /// <summary>The handle of a switch that is on.</summary>
    public static Sprite OnSprite(Skin skin) => Sprite.Circle(skin.Accent);

    /// <summary>The handle of a switch that is off.</summary>
    public static Sprite OffSprite { get; } = Sprite.Circle(new Color(0.72f, 0.72f, 0.78f, 1));

    public static Element Build(Element screens, Skin skin)
    {
        var screen = ShellScreenLayout.BuildWithBack(screens, ScreenNames.Settings, "Settings", skin);
        var card = Ui.At(screen, Switches, Ui.Margin, 104, 410, (RowHeight * SwitchCaptions.Count) + 16);
        Ui.Paint(card, skin.Card);
        for (var i = 0; i < SwitchCaptions.Count; i++)
        {
            SwitchRow(card, i, skin);
        }

        Ui.PillButton(screen, FaqButton, "FAQ", Ui.Margin, 388, 200, 50, skin, strong: false);
        Ui.PillButton(screen, ContactButton, "Contact us", 230, 388, 200, 50, skin, strong: false);
        Ui.PillButton(screen, CreditsButton, "Credits", Ui.Margin, 450, 200, 50, skin, strong: false);
        Ui.PillButton(screen, PrivacyButton, "Privacy policy", 230, 450, 200, 50, skin, strong: false);
        Ui.PillButton(screen, DetailsButton, "Wallet details", Ui.Margin, 524, 410, 54, skin);
        Ui.PillButton(screen, SignOutButton, "Sign out", Ui.Margin, 592, 410, 54, skin);
        Ui.Label(screen, Version, "", Ui.Margin, 730, 410, 24, 14, skin.Muted);
        return screen;
    }

    private static void SwitchRow(Element card, int index, Skin skin)
    {
        var row = Ui.At(card, $"Row{index}", 0, 8 + (index * RowHeight), 410, RowHeight);
        Ui.Label(row, "Caption", SwitchCaptions[index], 22, 0, 280, RowHeight, Ui.BodySize + 1, skin.Body, bold: true, align: TextAlign.Left);
        var element = Ui.At(row, "Switch", 410 - 22 - SwitchWidth, (RowHeight - SwitchHeight) / 2, SwitchWidth, SwitchHeight);
        Ui.Paint(element, new Sprite { Fill = Color.White.WithAlpha(0.18f), CornerRadius = Sprite.Pill, BorderWidth = 1.5f, BorderColor = Color.White.WithAlpha(0.35f) });
        var slider = element.AddComponent<Slider>();
        slider.WholeNumbers = true;

        // The switch flips on a tap, never by dragging its handle halfway.
        slider.Interactable = false;
        Ui.TapButton(element);
        var track = Ui.Fill(element, "Track");
        track.RectTransform.Stretch(HandleSize / 2, 0, HandleSize / 2, 0);
        var handle = track.CreateChild("Handle");
        handle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        handle.RectTransform.SizeDelta = new Vector2(HandleSize, HandleSize);
        Ui.Paint(handle, OffSprite).RaycastTarget = false;
        slider.HandleRect = handle;
        slider.Value = 1;
    }
}
