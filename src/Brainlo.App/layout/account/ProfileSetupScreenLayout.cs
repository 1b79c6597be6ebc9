/*
 * Builds the page where a player chooses a name and a picture, under the content element that the
 * shared animator moves. The picture is a tappable circle holding two children, the image itself
 * and a "+" badge, which is why UserImage lies one level below PictureButton. The page opens with
 * the first avatar and an empty name field, and only limits the name's length; it does not
 * validate it.
 */
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The profile setup screen: the picture with its change button, the name field, confirm.</summary>
public static class ProfileSetupScreenLayout
{
    public const string UserImage = "Content/Picture/UserImage";
    public const string PictureButton = "Content/Picture";
    public const string Username = "Content/Username";
    public const string ConfirmButton = "Content/ConfirmButton";

    /// <summary>The field takes a little more than the longest valid name, so the check can say it is too long.</summary>
    public const int NameFieldLimit = 16;

    public static Element Build(Element screens, Skin skin)
    {
        var screen = AccountLayoutParts.Screen(screens, ScreenNames.ProfileSetup, out var content);
        AccountLayoutParts.Heading(content, "Create your profile", "Pick a name other players will see, and a picture.", 56, skin);

        // Placed by its centre: 262 with a size of 176 spans 174 to 350, which leaves 10 before
        // the hint at 360.
        var picture = Ui.CenteredAt(content, "Picture", 225, 262, 176, 176);
        Ui.Paint(picture, new Sprite { Shape = SpriteShape.Ellipse, Fill = Color.White, BorderWidth = 5, BorderColor = GameSharedData.pinkColor.WithAlpha(0.8f), GlowSize = 14, GlowColor = GameSharedData.pinkColor.WithAlpha(0.2f), ShadowOffset = 4 });
        Ui.TapButton(picture);
        // Coordinates are now relative to the picture, whose middle is 88. A size of 156 leaves a
        // rim of 10 all round, so the border of 5 stays visible.
        var image = Ui.CenteredAt(picture, "UserImage", 88, 88, 156, 156);
        // Keeps a picture that is not square from being stretched to fill the square element.
        Ui.Paint(image, Avatars.Get(0)).PreserveAspect = true;
        var badge = Ui.CenteredAt(picture, "ChangeBadge", 150, 150, 46, 46);
        Ui.Paint(badge, new Sprite { Shape = SpriteShape.Ellipse, Fill = GameSharedData.darkyellowColor, BorderWidth = 3, BorderColor = Color.White, ShadowOffset = 2 });
        Ui.Caption(badge, "+", 26, GameSharedData.blackColor);
        Ui.Label(content, "PictureHint", "Tap the picture to change it", 30, 360, 390, 22, 14, skin.Muted);

        Ui.Label(content, "FieldLabel", "Your name", 30, 404, 200, 22, 14, skin.Muted, bold: true, align: TextAlign.Left);
        var field = Ui.Field(content, "Username", "3 to 12 characters", 30, 430, 390, 60, skin);
        // The placeholder asks for at most 12 characters, yet 13 to 16 can be typed; the text read
        // from this field may therefore be too long and has to be checked before use.
        field.CharacterLimit = NameFieldLimit;

        ShineLayout.Add(Ui.PillButton(content, "ConfirmButton", "Let's play", 30, 530, 390, 58, skin));
        return screen;
    }
}
