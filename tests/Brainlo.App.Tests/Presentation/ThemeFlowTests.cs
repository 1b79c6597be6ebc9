/*
 * Checks what the theme manager does to sprites, caption colours and an extra group of elements
 * when the theme is set. Most tests let the app run two frames, call SetNewTheme and read the
 * result straight from the elements, with no frame in between, so the switch has to take effect
 * within the call. The small helpers at the end look an element up by path and return its current
 * sprite or text colour. The last test sets no theme itself and lets a signed-in player's settings
 * decide.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Presentation;

/// <summary>Switching the theme re-themes every screen and popup in one go, shown or not.</summary>
public sealed class ThemeFlowTests : IDisposable
{
    private const string Home = HomeHarnessExtensions.Home + "/";
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    private ApplicationThemeManager Theme => app.Get<ApplicationThemeManager>();

    [Fact]
    public void With_nothing_kept_the_alternate_set_and_the_light_background_show()
    {
        // No theme is chosen here, so what shows after two frames is the starting state the other
        // tests switch away from.
        app.Step(2);

        Assert.Equal(Skin.Alternate.Background, Sprite(AppComposer.BackgroundName));
        Assert.Equal(ThemeSet.Alternate, Theme.AppliedSet);
    }

    [Theory]
    [InlineData(ThemeSet.AlternateMode, 1, 0, 1, 1, 1, 0)]
    [InlineData(ThemeSet.PrimaryMode, 0, 0, 0, 0, 0, 0)]
    public void A_cash_out_caption_is_pink_in_the_alternate_set_where_other_captions_are_bright_yellow_and_both_black_in_the_primary(
        int mode, float cashR, float cashG, float cashB, float otherR, float otherG, float otherB)
    {
        app.Step(2);
        Theme.SetNewTheme(mode);

        Assert.Equal(new Color(cashR, cashG, cashB), Caption(Home + HomeScreenLayout.CashOutButton + "/Text"));
        // A 1 for otherR stands for 0.98, so the alternate row expects (0.98, 1, 0) and the
        // primary row (0, 0, 0).
        Assert.Equal(new Color(otherR == 1 ? 0.98f : 0, otherG, otherB), Caption(Home + HomeScreenLayout.LeaderboardButton + "/Text"));
    }

    [Fact]
    public void The_leaderboard_tabs_take_the_set_s_caption_colours_while_hidden()
    {
        app.Step(2);
        const string Board = "Screens/" + ScreenNames.Leaderboard + "/";

        Theme.SetNewTheme(ThemeSet.PrimaryMode);

        // Makes sure the screen is still hidden, or the colours below would not prove that a
        // switch reaches hidden elements.
        Assert.False(app.IsShown(Board + LeaderboardScreenLayout.WeeklyTabCaption));
        Assert.Equal(Skin.Primary.Caption, Caption(Board + LeaderboardScreenLayout.WeeklyTabCaption));
        Assert.Equal(Skin.Primary.Heading, Caption(Board + LeaderboardScreenLayout.AllTimeTabCaption));
    }

    [Fact]
    public void A_placeholder_keeps_60_percent_opacity_through_every_switch()
    {
        app.Step(2);
        var placeholder = app.Find(AccountSteps.OnScreen(ScreenNames.Login, LoginScreenLayout.PhoneNumber) + "/TextArea/Placeholder").RequireComponent<Text>();
        var entered = app.Find(AccountSteps.OnScreen(ScreenNames.Login, LoginScreenLayout.PhoneNumber) + "/TextArea/Text").RequireComponent<Text>();

        // The theme starts as the alternate set, so each of the three steps is a real change.
        // Repeating them shows that the opacity is set and not multiplied: 0.6 applied twice would
        // give 0.36.
        foreach (var mode in new[] { ThemeSet.PrimaryMode, ThemeSet.AlternateMode, ThemeSet.PrimaryMode })
        {
            Theme.SetNewTheme(mode);
            Assert.Equal(ThemeRules.PlaceholderAlpha, placeholder.Color.A);
            Assert.Equal(entered.Color.WithAlpha(ThemeRules.PlaceholderAlpha), placeholder.Color);
        }
    }

    [Fact]
    public void A_switch_while_the_leaderboard_and_a_popup_are_hidden_re_themes_them_as_the_primary_layouts_are_built()
    {
        app.Step(2);
        // A separate layout built with the primary skin from the start serves as the reference for
        // the switched one.
        var primary = ThemeTwin.Build(Skin.Primary);
        string[] paths =
        [
            "Screens/" + ScreenNames.Leaderboard + "/" + ShellScreenLayout.Header,
            "Screens/" + ScreenNames.Leaderboard + "/" + LeaderboardParts.RowTemplate,
            SharedPopupsLayout.Root + "/DetailsPopUp/" + PopupFrame.Card,
            SharedPopupsLayout.Root + "/DetailsPopUp/" + HomePopupsLayout.NameField,
        ];
        Assert.All(paths, path => Assert.False(app.IsShown(path)));
        // The sprites must differ before the switch, or the equality at the end would hold even if
        // the switch did nothing.
        Assert.All(paths, path => Assert.NotEqual(primary.Root.Find(path).RequireComponent<Image>().Sprite, Sprite(path)));

        Theme.SetNewTheme(ThemeSet.PrimaryMode);

        Assert.All(paths, path => Assert.Equal(primary.Root.Find(path).RequireComponent<Image>().Sprite, Sprite(path)));
    }

    [Fact]
    public void Switching_to_the_primary_set_shows_the_group_kept_for_it_and_the_alternate_set_hides_it()
    {
        app.Step(2);
        var extra = app.Scene.Root.CreateChild("NightSky");
        // The group is a plain list on the manager, and an element added after start-up still
        // follows the next switch.
        Theme.EnableDisableGroup.Add(extra);

        Theme.SetNewTheme(ThemeSet.PrimaryMode);
        Assert.True(extra.ActiveSelf);
        Theme.SetNewTheme(ThemeSet.AlternateMode);
        Assert.False(extra.ActiveSelf);
        // Mode 7 comes after the alternate mode, when the element is already hidden, so this shows
        // that 7 does not bring it back.
        Theme.SetNewTheme(7);
        Assert.False(extra.ActiveSelf);
    }

    [Fact]
    public void A_returning_player_gets_the_profile_theme_on_home_over_the_device_choice()
    {
        app.Step(2);
        Assert.Equal(ThemeSet.Alternate, Theme.AppliedSet);

        // The profile carries "1" as its theme mode, which has to win over the alternate set that
        // was applied a moment ago.
        app.OpenHomeAs(settings: HomeHarnessExtensions.Settings(themeMode: "1"));
        app.Settle();

        Assert.Equal(ThemeSet.Primary, Theme.AppliedSet);
        Assert.Equal(Skin.Primary.Background, Sprite(AppComposer.BackgroundName));
    }

    private Sprite? Sprite(string path) => app.Find(path).RequireComponent<Image>().Sprite;

    private Color Caption(string path) => app.Find(path).RequireComponent<Text>().Color;
}
