using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Re-themes every screen and popup at once, shown or hidden, from their records: 1 the primary set (deep night),
/// 0 the alternate set (light, the default). At start it shows the theme kept on this device.
/// </summary>
public sealed class ApplicationThemeManager : Component
{
    public required PlayerPrefs playerPrefs { get; init; }

    /// <summary>The backgrounds, which follow every theme change here so no screen keeps the other set's backdrop.</summary>
    public required BgThemeManager bgThemeManager { get; init; }

    /// <summary>Elements shown only in the primary set.</summary>
    public List<Element> EnableDisableGroup { get; } = [];

    /// <summary>One record per screen and popup, by its element's name, applied in this order.</summary>
    public List<(string Name, UIThemeData Record)> screenThemes { get; } = [];

    /// <summary>The selector of the set last applied: 0 primary, 1 alternate.</summary>
    public int AppliedSet { get; private set; } = ThemeSet.Alternate;

    /// <summary>Raised with the selector after a set is applied, for parts that pick sprites themselves (the settings switches).</summary>
    public event Action<int>? ThemeApplied;

    /// <summary>The device's choice: non-zero applies the primary set, 0 or nothing kept the alternate.</summary>
    public void VerifyThemeMode() => Apply(playerPrefs.GetInt(PlayerPrefsKeys.ThemeMode) != 0 ? ThemeSet.Primary : ThemeSet.Alternate);

    /// <summary>1 applies the primary set, 0 the alternate, other values nothing.</summary>
    public void SetNewTheme(int mode) => ApplyMode(mode);

    /// <summary>A returning player's profile theme, on the home screen.</summary>
    public void SetProfileTheme(int profileMode) => ApplyMode(profileMode);

    public void SetPrimaryTheme(int set) => Apply(set);

    public void SetAlternateTheme(int set) => Apply(set);

    /// <summary>The record of a screen or popup by its element's name.</summary>
    public UIThemeData? RecordOf(string name) => screenThemes.FirstOrDefault(entry => entry.Name == name).Record;

    protected override void OnEnable() => VerifyThemeMode();

    private void ApplyMode(int mode)
    {
        if (mode == ThemeSet.PrimaryMode)
        {
            Apply(ThemeSet.Primary);
        }
        else if (mode == ThemeSet.AlternateMode)
        {
            Apply(ThemeSet.Alternate);
        }
    }

    private void Apply(int set)
    {
        if (set is not (ThemeSet.Primary or ThemeSet.Alternate))
        {
            return;
        }

        foreach (var element in EnableDisableGroup)
        {
            element.SetActive(set == ThemeSet.Primary);
        }

        foreach (var (_, record) in screenThemes)
        {
            ThemeRules.Apply(record, set);
        }

        bgThemeManager.SetNewTheme(set == ThemeSet.Primary ? ThemeSet.PrimaryMode : ThemeSet.AlternateMode);
        AppliedSet = set;
        ThemeApplied?.Invoke(set);
    }
}
