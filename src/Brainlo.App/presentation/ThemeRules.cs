/*
 * Switches a screen, popup or row to one theme set by writing sprites and colours straight onto
 * the elements listed in its record. ThemeRecordBuilder fills the record first; Apply then turns
 * the selector into one flag and passes it to a helper for each kind of entry. Some helpers copy
 * the value stored at the same index for the chosen set, while the others use fixed palette
 * colours. Nothing is stored here, so applying a set again writes the same values.
 */
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>The rules that apply one set of a <see cref="UIThemeData"/>: sprites, pressed sprites, captions, fields, body texts.</summary>
public static class ThemeRules
{
    /// <summary>A caption inside an element of this name is pink in the alternate set.</summary>
    public const string CashOutParent = "CashOut";

    /// <summary>
    /// Matched exactly against the element name in Fields; a field text under another name gets the
    /// undimmed colour.
    /// </summary>
    public const string PlaceholderName = "Placeholder";

    /// <summary>Placeholders stay this opaque whatever the set.</summary>
    public const float PlaceholderAlpha = 0.6f;

    /// <summary>Applies every rule of <paramref name="record"/> for a selector; one other than 0 or 1 does nothing.</summary>
    public static void Apply(UIThemeData record, int set)
    {
        if (set is not (ThemeSet.Primary or ThemeSet.Alternate))
        {
            return;
        }

        // Selectors run opposite to theme modes: mode 1 arrives here as selector 0 and gives true.
        var primary = set == ThemeSet.Primary;
        Images(record, primary);
        Buttons(record, primary);
        Captions(record.buttonTexts, primary);
        Fields(record.textFieldsText, primary);
        Body(record, primary);
        Others(record, primary);
    }

    /// <summary>Black captions in the primary set; bright yellow in the alternate, pink inside "CashOut".</summary>
    public static Color CaptionColor(Text caption, bool primary) =>
        primary ? GameSharedData.blackColor
        : caption.Element.Parent?.Name == CashOutParent ? GameSharedData.pinkColor
        : GameSharedData.brightyellowColor;

    private static void Images(UIThemeData record, bool primary)
    {
        var sprites = primary ? record.primarySprites : record.alternateSprites;
        // Stops at the shorter list, so an image without a sprite at its index keeps the one it
        // has.
        for (var i = 0; i < record.gameObjectsImages.Count && i < sprites.Count; i++)
        {
            record.gameObjectsImages[i].Sprite = sprites[i];
        }
    }

    private static void Buttons(UIThemeData record, bool primary)
    {
        var sprites = primary ? record.primaryPressSprites : record.alternatePressSprites;
        for (var i = 0; i < record.buttons.Count && i < sprites.Count; i++)
        {
            // A null entry is written too, which clears the pressed sprite for a button that has
            // none in this set.
            record.buttons[i].PressedSprite = sprites[i];
        }
    }

    private static void Captions(List<Text> captions, bool primary)
    {
        foreach (var caption in captions)
        {
            // ThemeRecordBuilder sorts texts into captions with this same rule, so changing its
            // colours also changes which texts are recorded.
            caption.Color = CaptionColor(caption, primary);
        }
    }

    private static void Fields(List<InputField> fields, bool primary)
    {
        var color = primary ? GameSharedData.blackColor : GameSharedData.whiteColor;
        foreach (var field in fields)
        {
            field.CaretColor = color;
            // Inactive texts are included so that a hidden placeholder already has the right
            // colour when it reappears.
            foreach (var text in field.Element.GetComponentsInChildren<Text>(includeInactive: true))
            {
                text.Color = text.Element.Name == PlaceholderName ? color.WithAlpha(PlaceholderAlpha) : color;
            }
        }
    }

    private static void Body(UIThemeData record, bool primary)
    {
        var color = primary ? GameSharedData.lightGreenTextColor : GameSharedData.lightBlueTextColor;
        foreach (var text in record.normalTexts)
        {
            text.Color = color;
        }

        foreach (var image in record.otherImages)
        {
            image.Color = color;
        }
    }

    private static void Others(UIThemeData record, bool primary)
    {
        var colors = primary ? record.primaryTextColors : record.alternateTextColors;
        for (var i = 0; i < record.otherTexts.Count && i < colors.Count; i++)
        {
            record.otherTexts[i].Color = colors[i];
        }

        // Tints pair with tintedImages only; an image may also have a sprite entry, at a different
        // index.
        var tints = primary ? record.primaryTints : record.alternateTints;
        for (var i = 0; i < record.tintedImages.Count && i < tints.Count; i++)
        {
            record.tintedImages[i].Color = tints[i];
        }
    }
}
