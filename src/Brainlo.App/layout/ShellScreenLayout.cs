using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>A screen with a title bar; the screen's own content is added below it.</summary>
public static class ShellScreenLayout
{
    public const string Header = "Header";
    public const string Title = "Header/Title";
    public const string BackButton = "Header/BackButton";

    public static Element Build(Element screens, string name, string title, Skin skin)
    {
        var screen = Ui.Fill(screens, name);
        var header = Ui.At(screen, Header, 0, 0, 450, 86);
        Ui.Paint(header, skin.Card with { CornerRadius = 0, ShadowOffset = 3 });
        var text = Ui.Caption(header, title, Ui.HeadingSize, skin.Body, name: "Title");
        text.Element.RectTransform.Stretch(Ui.Margin, 24, Ui.Margin, 0);
        return screen;
    }

    /// <summary>A title-bar screen with the round back arrow at its left.</summary>
    public static Element BuildWithBack(Element screens, string name, string title, Skin skin)
    {
        var screen = Build(screens, name, title, skin);
        var back = Ui.At(screen.Find(Header), "BackButton", 16, 30, 44, 44);
        Ui.Paint(back, Sprite.Circle(Color.White.WithAlpha(0.14f)));
        Ui.TapButton(back);
        Ui.Caption(back, "←", 22, skin.CardCaption);
        return screen;
    }
}
