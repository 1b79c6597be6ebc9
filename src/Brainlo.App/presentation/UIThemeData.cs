using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// What one screen or popup changes with the theme, as parallel lists (element i with sprite or colour i). The
/// texts and images the fixed palette rules cannot colour carry their two colours with them.
/// </summary>
public sealed class UIThemeData
{
    public List<Image> gameObjectsImages { get; } = [];
    public List<Sprite> primarySprites { get; } = [];
    public List<Sprite> alternateSprites { get; } = [];
    public List<Button> buttons { get; } = [];
    public List<Sprite?> primaryPressSprites { get; } = [];
    public List<Sprite?> alternatePressSprites { get; } = [];
    public List<Text> buttonTexts { get; } = [];
    public List<InputField> textFieldsText { get; } = [];
    public List<Text> normalTexts { get; } = [];
    public List<Image> otherImages { get; } = [];

    /// <summary>Texts coloured by neither the caption nor the body rule, with their colour in each set.</summary>
    public List<Text> otherTexts { get; } = [];
    public List<Color> primaryTextColors { get; } = [];
    public List<Color> alternateTextColors { get; } = [];

    /// <summary>Images tinted by neither rule, with their tint in each set.</summary>
    public List<Image> tintedImages { get; } = [];
    public List<Color> primaryTints { get; } = [];
    public List<Color> alternateTints { get; } = [];
}
