using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Fills a screen's or popup's <see cref="UIThemeData"/> by walking the layout as shown beside the same layout
/// built in the alternate and in the primary set: whatever differs between the two sets is what the theme changes. Backgrounds, dimmers and panels go to <see cref="BgThemeManager"/>'s lists instead. Parts added after
/// the layout (rows, effects) have no twin and are left to <see cref="ThemeButtonAdjust"/>.
/// </summary>
public sealed class ThemeRecordBuilder(Skin primary, Skin alternate, BgThemeManager? backgrounds)
{
    /// <summary>The record of <paramref name="shown"/>, from its twins built in each set.</summary>
    public UIThemeData Build(Element shown, Element alternateTwin, Element primaryTwin)
    {
        var record = new UIThemeData();
        Walk(shown, alternateTwin, primaryTwin, record);
        return record;
    }

    private void Walk(Element shown, Element light, Element twin, UIThemeData record)
    {
        Pair(shown, light, twin, record);
        var cursor = 0;
        foreach (var child in shown.Children)
        {
            // Children added after the layout have no twin; the ones that do keep their order in both twins.
            var match = Match(light.Children, child.Name, cursor);
            if (match >= 0 && match < twin.Children.Count && twin.Children[match].Name == child.Name)
            {
                Walk(child, light.Children[match], twin.Children[match], record);
                cursor = match + 1;
            }
        }
    }

    private static int Match(IReadOnlyList<Element> children, string name, int from)
    {
        for (var i = from; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void Pair(Element shown, Element light, Element twin, UIThemeData record)
    {
        if (shown.GetComponent<InputField>() is { } field)
        {
            record.textFieldsText.Add(field);
        }

        if (shown.GetComponent<Image>() is { } image && light.GetComponent<Image>() is { } lightImage && twin.GetComponent<Image>() is { } twinImage)
        {
            PairImage(image, lightImage, twinImage, record);
        }

        if (shown.GetComponent<Button>() is { } button && light.GetComponent<Button>() is { } lightButton && twin.GetComponent<Button>() is { } twinButton
            && lightButton.PressedSprite != twinButton.PressedSprite)
        {
            record.buttons.Add(button);
            record.primaryPressSprites.Add(twinButton.PressedSprite);
            record.alternatePressSprites.Add(lightButton.PressedSprite);
        }

        if (shown.GetComponent<Text>() is { } text && light.GetComponent<Text>() is { } lightText && twin.GetComponent<Text>() is { } twinText && !InField(shown))
        {
            PairText(text, lightText.Color, twinText.Color, record);
        }
    }

    private void PairImage(Image image, Image light, Image twin, UIThemeData record)
    {
        if (light.Sprite is { } sprite && twin.Sprite is { } twinSprite && sprite != twinSprite && !IsBackground(image, sprite, twinSprite))
        {
            record.gameObjectsImages.Add(image);
            record.primarySprites.Add(twinSprite);
            record.alternateSprites.Add(sprite);
        }

        if (light.Color == twin.Color)
        {
            return;
        }

        if (light.Color == alternate.Body && twin.Color == primary.Body)
        {
            record.otherImages.Add(image);
            return;
        }

        record.tintedImages.Add(image);
        record.primaryTints.Add(twin.Color);
        record.alternateTints.Add(light.Color);
    }

    private void PairText(Text text, Color lightColor, Color twinColor, UIThemeData record)
    {
        if (lightColor == twinColor)
        {
            return;
        }

        if (twinColor == primary.Caption && lightColor == ThemeRules.CaptionColor(text, primary: false))
        {
            record.buttonTexts.Add(text);
        }
        else if (twinColor == primary.Body && lightColor == alternate.Body)
        {
            record.normalTexts.Add(text);
        }
        else
        {
            record.otherTexts.Add(text);
            record.primaryTextColors.Add(twinColor);
            record.alternateTextColors.Add(lightColor);
        }
    }

    private bool IsBackground(Image image, Sprite sprite, Sprite twinSprite) =>
        backgrounds is not null && backgrounds.TakeBackground(image, sprite, twinSprite, alternate);

    // Field texts follow their field's rule, placeholder included.
    private static bool InField(Element element)
    {
        for (var current = element.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<InputField>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
