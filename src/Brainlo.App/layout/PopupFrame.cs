using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>The common shape of a popup: a full-screen hit blocker holding a rounded card that pops in.</summary>
public static class PopupFrame
{
    public const string Card = "Card";
    public const string MessagePath = "Card/Message";

    /// <summary>A popup whose card is centred on the screen at the given size.</summary>
    public static Element Build(Element parent, string name, float width, float height, Skin skin, bool blockPointer = true)
    {
        var popup = Ui.Fill(parent, name);
        if (blockPointer)
        {
            // Taps on the dimmed area must not reach the screen below.
            Ui.Paint(popup, Sprite.Solid(Color.Clear));
        }

        var card = Ui.CenteredAt(popup, Card, 225, 400, width, height);
        Ui.Paint(card, skin.Card);
        PopupAnimations.Attach(popup, Card);
        popup.AddComponent(new PopIn { Target = card });
        return popup;
    }

    /// <summary>Dims the screen behind a popup that asks for a choice, so only its card looks live.</summary>
    public static void Dim(Element popup, Skin skin)
    {
        if (popup.GetComponent<Image>() is { } blocker)
        {
            blocker.Sprite = skin.Overlay;
        }
    }

    /// <summary>A wrapped message filling the card's upper part.</summary>
    public static Text Message(Element popup, string value, Skin skin, float bottomSpace = 0)
    {
        var card = popup.Find(Card);
        var text = Ui.Caption(card, value, Ui.BodySize + 1, skin.Body, bold: false, name: "Message");
        text.Element.RectTransform.Stretch(22, 18, 22, 18 + bottomSpace);
        text.Wrap = true;
        return text;
    }
}
