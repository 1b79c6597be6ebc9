/*
 * Checks that texts stay readable in both theme modes, on the screens and in the shared popups. It
 * applies a mode, walks the Text components under the two roots and has ContrastProbe compare each
 * one with what lies behind it. For a text listed in Behind, the probe is also given the element
 * it is drawn over, since that is a sibling and not a parent.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Presentation;

public sealed class ThemeContrastTests : IDisposable
{
    private const string Gameplay = "Screens/" + ScreenNames.Gameplay + "/";
    private const string Board = "Screens/" + ScreenNames.Leaderboard + "/";

    // Texts laid over a sibling's disc or panel instead of inside it, with what is drawn behind them.
    private static readonly Dictionary<string, string> Behind = new()
    {
        [Gameplay + GameplayParts.TimerText] = Gameplay + "Timer/Disc",
        [Gameplay + GameplayParts.EmoticonScore] = Gameplay + "Timer/Disc",
        [Gameplay + GameplayParts.EmoticonLabel] = Gameplay + "Timer/Disc",
        [Gameplay + GameplayResultsParts.AdCounter] = Gameplay + "AdBreak/Frame",
        [Board + LeaderboardScreenLayout.WeeklyTabCaption] = Board + LeaderboardScreenLayout.WeeklyTabMark,
    };

    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(ThemeSet.PrimaryMode)]
    [InlineData(ThemeSet.AlternateMode)]
    public void Every_text_of_every_screen_and_popup_reads_against_what_is_drawn_behind_it(int mode)
    {
        app.Step();
        app.Get<ApplicationThemeManager>().SetNewTheme(mode);
        // Read after the switch, because the background sprite changes with the theme.
        var background = app.Find(AppComposer.BackgroundName).RequireComponent<Image>().Sprite!;

        var failures = new List<string>();
        foreach (var root in new[] { app.Find(AppComposer.ScreensRoot), app.Find(SharedPopupsLayout.Root) })
        {
            // Hidden texts are included, so no screen or popup has to be opened first.
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                var behind = Behind.TryGetValue(text.Element.Path, out var path) ? app.Find(path) : null;
                // A text for which the probe returns null is skipped, and a ratio equal to the
                // required one passes.
                if (ContrastProbe.Lowest(text, background, behind) is { } ratio && ratio < ContrastProbe.Required(text))
                {
                    failures.Add($"mode {mode}: {text.Element.Path} \"{text.Value}\": {ratio:0.00} < {ContrastProbe.Required(text)}");
                }
            }
        }

        // Failures are collected first, so one run lists each unreadable text with its ratio and
        // the ratio it needs.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
