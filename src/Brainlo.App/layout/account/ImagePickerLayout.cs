/*
 * Fills a popup card that already exists with avatar buttons, a photo button, a close button and
 * the hidden gallery chooser. The paths are relative to the picker, and AvatarButton builds the
 * same "Avatar" plus letter names that the loop in Build gives its elements.
 */
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>Fills the picture picker popup: the seven avatars, the gallery button, close; and the gallery chooser.</summary>
public static class ImagePickerLayout
{
    public const string GalleryButton = "Card/GalleryButton";
    public const string CloseButton = "Card/CloseButton";
    public const string Gallery = "Card/Gallery";

    /// <summary>The ring inside each avatar button that marks the one picked.</summary>
    public const string AvatarGlow = "Glow";

    /// <summary>The path of avatar button i ("Card/AvatarA".."Card/AvatarG").</summary>
    public static string AvatarButton(int index) => "Card/Avatar" + (char)('A' + index);

    /// <summary>
    /// The picker must already contain its PopupFrame.Card element, as this method only adds
    /// children to it.
    /// </summary>
    public static void Build(Element picker, Skin skin)
    {
        var card = picker.Find(PopupFrame.Card);
        Ui.Label(card, "Title", "Choose your picture", 20, 20, 370, 34, Ui.HeadingSize - 4, skin.Body, bold: true);
        const float size = 82, gap = 14;
        for (var i = 0; i < Avatars.Count; i++)
        {
            // Fixed for seven avatars, four above three. An eighth would land in the second row at
            // 356 and end at 438, outside the card's 410.
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? 4 : 3;
            var column = row == 0 ? i : i - 4;
            // Centres each row. Four avatars take 4 * 82 + 3 * 14 = 370, so the first row starts
            // at 20; three take 274, so the second starts at 68.
            var left = (410 - ((inRow * size) + ((inRow - 1) * gap))) / 2;
            // The cast to char matters: without it the first name would be "Avatar65" and not
            // "AvatarA".
            var button = Ui.At(card, "Avatar" + (char)('A' + i), left + (column * (size + gap)), 76 + (row * (size + 20)), size, size);
            Ui.Paint(button, new Sprite { Shape = SpriteShape.Ellipse, Fill = Color.White.WithAlpha(0.9f), GlowSize = 6, GlowColor = Color.White.WithAlpha(0.15f) });
            Ui.TapButton(button);
            Ui.Paint(Ui.Fill(button, "Face", 4), Avatars.Get(i));

            // The picked avatar lights up while the panel closes.
            var glow = Ui.Fill(button, AvatarGlow, -4);
            // Lies over the button, so it is taken out of hit testing to let taps reach the
            // button.
            Ui.Paint(glow, new Sprite { Shape = SpriteShape.Ring, Fill = GameSharedData.brightyellowColor, BorderWidth = 4, GlowSize = 12, GlowColor = GameSharedData.brightyellowColor.WithAlpha(0.5f) }).RaycastTarget = false;
        }

        Ui.Label(card, "Or", "or use a photo", 20, 292, 370, 24, Ui.BodySize - 1, skin.Body.WithAlpha(0.8f));
        // Recolours the strong button on a copy of the skin, so other buttons keep their colours;
        // the primary skin gets one gradient and any other skin the second.
        Ui.PillButton(card, "GalleryButton", "From your pictures", 40, 326, 330, 54, skin with { StrongButton = skin.StrongButton with { Fill = skin == Skin.Primary ? GameSharedData.pinkColor : Color.FromHex("#B0179A"), GradientTo = skin == Skin.Primary ? Color.FromHex("#B46BF0") : Color.FromHex("#6A1FB8") } });
        Ui.PillButton(card, "CloseButton", "Close", 120, 420, 170, 48, skin, strong: false);
        GalleryChooserLayout.Build(card, skin);
    }
}
