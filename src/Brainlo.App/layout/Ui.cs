using System.Numerics;
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>Small building blocks the screen layouts are made of. They place and dress elements; no logic.</summary>
public static class Ui
{
    public const float Margin = 20;
    public const float BodySize = 17;
    public const float HeadingSize = 26;
    public const float BigNumberSize = 54;

    /// <summary>An element with its top-left corner at (x, y) of its parent.</summary>
    public static Element At(Element parent, string name, float x, float y, float width, float height)
    {
        var element = parent.CreateChild(name);
        var transform = element.RectTransform;
        transform.AnchorMin = Vector2.Zero;
        transform.AnchorMax = Vector2.Zero;
        transform.Pivot = Vector2.Zero;
        transform.AnchoredPosition = new Vector2(x, y);
        transform.SizeDelta = new Vector2(width, height);
        return element;
    }

    /// <summary>An element centred horizontally in its parent, its top at y.</summary>
    public static Element CenteredX(Element parent, string name, float y, float width, float height)
    {
        var element = parent.CreateChild(name);
        var transform = element.RectTransform;
        transform.AnchorMin = new Vector2(0.5f, 0);
        transform.AnchorMax = new Vector2(0.5f, 0);
        transform.Pivot = new Vector2(0.5f, 0);
        transform.AnchoredPosition = new Vector2(0, y);
        transform.SizeDelta = new Vector2(width, height);
        return element;
    }

    /// <summary>An element centred on a point of its parent, scaling around its centre.</summary>
    public static Element CenteredAt(Element parent, string name, float centerX, float centerY, float width, float height)
    {
        var element = At(parent, name, centerX - (width / 2), centerY - (height / 2), width, height);
        element.RectTransform.AnchoredPosition = new Vector2(centerX, centerY);
        element.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return element;
    }

    /// <summary>An element filling its parent, inset by a margin.</summary>
    public static Element Fill(Element parent, string name, float inset = 0)
    {
        var element = parent.CreateChild(name);
        element.RectTransform.Stretch(inset, inset, inset, inset);
        return element;
    }

    public static Image Paint(Element element, Sprite sprite, Color? tint = null)
    {
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        return image;
    }

    public static Text Label(Element parent, string name, string value, float x, float y, float width, float height,
        float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var text = At(parent, name, x, y, width, height).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = MathF.Max(10, size * 0.6f);
        text.Color = color;
        text.Bold = bold;
        text.Align = align;
        return text;
    }

    /// <summary>A text filling its element, for captions inside buttons and panels.</summary>
    public static Text Caption(Element parent, string value, float size, Color color, bool bold = true, string name = "Text")
    {
        var text = Fill(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = MathF.Max(10, size * 0.6f);
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>Makes an element a button that clicks when tapped, like every pill button.</summary>
    public static Button TapButton(Element element)
    {
        element.Tag = ButtonSoundScript.ButtonTag;
        return element.AddComponent<Button>();
    }

    /// <summary>A pill button with a caption; strong buttons carry the screen's main action.</summary>
    public static Button PillButton(Element parent, string name, string caption, float x, float y, float width, float height, Skin skin, bool strong = true)
    {
        var element = At(parent, name, x, y, width, height);
        element.Tag = ButtonSoundScript.ButtonTag;
        Paint(element, strong ? skin.StrongButton : skin.SoftButton);
        var button = element.AddComponent<Button>();
        button.PressedSprite = strong ? skin.StrongButtonPressed : null;
        Caption(element, caption, 19, strong ? skin.Caption : skin.Heading);
        element.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        element.RectTransform.AnchoredPosition = new Vector2(x + (width / 2), y + (height / 2));
        return button;
    }

    /// <summary>A one-line input field with a placeholder.</summary>
    public static InputField Field(Element parent, string name, string placeholder, float x, float y, float width, float height, Skin skin, float textInset = 16)
    {
        var element = At(parent, name, x, y, width, height);
        Paint(element, skin.Field);
        var field = element.AddComponent<InputField>();
        var area = Fill(element, "TextArea");
        area.RectTransform.Stretch(textInset, 0, 16, 0);
        var hint = Caption(area, placeholder, 19, skin.FieldText.WithAlpha(0.4f), bold: false, name: "Placeholder");
        hint.Align = TextAlign.Left;
        var text = Caption(area, "", 20, skin.FieldText, bold: true);
        text.Align = TextAlign.Left;
        text.MinFontSize = 20;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = skin.FieldText;
        return field;
    }
}
