using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Swaps the app's background, the popups' dimmers and the panels between their light and dark sprites. When it
/// becomes active it follows the theme kept on this device.
/// </summary>
public sealed class BgThemeManager : Component
{
    public const int DarkMode = 1;
    public const int LightMode = 0;

    public required PlayerPrefs playerPrefs { get; init; }

    /// <summary>The leaderboard's current-player sprites, replaced element by element; set once the leaderboard is built.</summary>
    public List<Sprite> CurrentPlayerImages { get; set; } = [];

    public List<Image> bgImages { get; } = [];
    public List<Sprite> bgLightMode { get; } = [];
    public List<Sprite> bgDarkMode { get; } = [];
    public List<Image> popUpBgImages { get; } = [];
    public List<Sprite> popUpNewBgs { get; } = [];
    public List<Sprite> popUpDarkBgs { get; } = [];
    public List<Image> uiImageBgs { get; } = [];
    public List<Sprite> uiLightBgs { get; } = [];
    public List<Sprite> uiDarkBgs { get; } = [];
    public List<Sprite> uiCurrPlayerLightBgs { get; } = [];
    public List<Sprite> uiCurrPlayerDarkBgs { get; } = [];

    /// <summary>1 the dark records, 0 the light ones, anything else nothing.</summary>
    public void SetNewTheme(int mode)
    {
        if (mode is DarkMode or LightMode)
        {
            Apply(mode == DarkMode);
        }
    }

    /// <summary>The profile's mode: 1 applies the dark records; 0 changes nothing.</summary>
    public void SetProfileTheme(int profileMode)
    {
        if (profileMode == DarkMode)
        {
            Apply(dark: true);
        }
    }

    /// <summary>
    /// Takes an image whose sprite is the app background, a dimmer or a panel of <paramref name="alternate"/>
    /// into its list, with its sprite in both sets; false for any other image.
    /// </summary>
    public bool TakeBackground(Image image, Sprite light, Sprite dark, Skin alternate)
    {
        var (images, lights, darks) = light == alternate.Background ? (bgImages, bgLightMode, bgDarkMode)
            : light == alternate.Overlay ? (popUpBgImages, popUpNewBgs, popUpDarkBgs)
            : light == alternate.Card ? (uiImageBgs, uiLightBgs, uiDarkBgs)
            : (null, null, null);
        if (images is null || lights is null || darks is null)
        {
            return false;
        }

        images.Add(image);
        lights.Add(light);
        darks.Add(dark);
        return true;
    }

    protected override void OnEnable() => Apply(playerPrefs.GetInt(PlayerPrefsKeys.ThemeMode) == DarkMode);

    private void Apply(bool dark)
    {
        Swap(bgImages, dark ? bgDarkMode : bgLightMode);
        Swap(popUpBgImages, dark ? popUpDarkBgs : popUpNewBgs);
        Swap(uiImageBgs, dark ? uiDarkBgs : uiLightBgs);
        var players = dark ? uiCurrPlayerDarkBgs : uiCurrPlayerLightBgs;
        for (var i = 0; i < CurrentPlayerImages.Count && i < players.Count; i++)
        {
            CurrentPlayerImages[i] = players[i];
        }
    }

    private static void Swap(List<Image> images, List<Sprite> sprites)
    {
        for (var i = 0; i < images.Count && i < sprites.Count; i++)
        {
            images[i].Sprite = sprites[i];
        }
    }
}
