using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Builds the theme appliers and fills their records from the layouts built in both sets.</summary>
public static class ThemeWiring
{
    /// <summary>The list rows copied from these templates theme themselves when shown.</summary>
    private static readonly IReadOnlyList<(int Screen, string Template)> RowTemplates =
    [
        (ScreenIndex.Home, CashOutLayout.RowTemplate),
        (ScreenIndex.Leaderboard, LeaderboardScreenLayout.RowTemplate),
        (ScreenIndex.GameLeaderboard, GameLeaderboardScreenLayout.RowTemplate),
    ];

    /// <summary>The appliers, before the screens that switch the theme are wired; their records come later.</summary>
    public static (ApplicationThemeManager Theme, BgThemeManager Backgrounds) Create(PlayerPrefs playerPrefs)
    {
        var backgrounds = new BgThemeManager { playerPrefs = playerPrefs };
        return (new ApplicationThemeManager { playerPrefs = playerPrefs, bgThemeManager = backgrounds }, backgrounds);
    }

    /// <summary>
    /// Fills one record per screen and popup and the background lists, from the layouts built in the alternate
    /// (<paramref name="light"/>) and primary (<paramref name="dark"/>) sets. Run once every layout is built and
    /// before the first theme is applied.
    /// </summary>
    public static void FillRecords(Element root, ApplicationThemeManager theme, BgThemeManager backgrounds, ThemeTwin light, ThemeTwin dark, Func<int> profileThemeMode)
    {
        var builder = new ThemeRecordBuilder(Skin.Primary, Skin.Alternate, backgrounds);
        var background = root.Find(AppComposer.BackgroundName);
        theme.screenThemes.Add((AppComposer.BackgroundName, builder.Build(background, light.Root.Find(AppComposer.BackgroundName), dark.Root.Find(AppComposer.BackgroundName))));
        var screens = root.Find(AppComposer.ScreensRoot).Children;
        for (var i = 0; i < screens.Count && i < light.Screens.Count; i++)
        {
            theme.screenThemes.Add((screens[i].Name, builder.Build(screens[i], light.Screens[i], dark.Screens[i])));
        }

        foreach (var popup in root.Find(SharedPopupsLayout.Root).Children)
        {
            if (light.Popups.TryFind(popup.Name) is { } lightPopup && dark.Popups.TryFind(popup.Name) is { } darkPopup)
            {
                theme.screenThemes.Add((popup.Name, builder.Build(popup, lightPopup, darkPopup)));
            }
        }

        var rows = new ThemeRecordBuilder(Skin.Primary, Skin.Alternate, backgrounds: null);
        foreach (var (screen, template) in RowTemplates)
        {
            screens[screen].Find(template).AddComponent(new ThemeButtonAdjust
            {
                alternateTwin = light.Screens[screen].Find(template),
                primaryTwin = dark.Screens[screen].Find(template),
                profileThemeMode = profileThemeMode,
                records = rows,
            });
        }
    }
}
