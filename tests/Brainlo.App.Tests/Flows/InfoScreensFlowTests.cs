/*
 * Drives the settings, FAQ and credits screens through an AppHarness, using taps and the back key
 * for navigation and simulated time for scrolling. The first test is one continuous walk, so each
 * step starts on the screen the previous one ended on. The second jumps straight to the credits
 * and calls the pointer handlers on CreditsScript directly. Both tests read the scroll through
 * NormalizedPosition, which runs from 1 at the start down to 0 at the end.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Flows;

/// <summary>A player's walk through settings and the info screens and back home.</summary>
public sealed class InfoScreensFlowTests : IDisposable
{
    private const string Settings = "Screens/" + ScreenNames.Settings + "/";
    private const string Faq = "Screens/" + ScreenNames.Faq + "/";
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Home_settings_faq_entry_open_and_closed_back_credits_scrolling_by_themselves_back_key_to_settings_back_home()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        OpenSettingsFromHome();

        app.Tap(Settings + SettingsScreenLayout.FaqButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Faq, what: "the FAQ");
        Assert.Equal(ScreenNames.Faq, app.Shared.GetCurrentScreenName());
        // Checked before the tap so that the later wait proves the tap opened the answer, not that
        // it was open from the start.
        Assert.False(app.IsShown(Faq + FaqScreenLayout.EntryBody(1)));
        app.Tap(Faq + FaqScreenLayout.EntryButton(1));
        app.RunUntil(() => app.IsShown(Faq + FaqScreenLayout.EntryBody(1)), what: "the answer");
        Assert.Equal("-", app.Text(Faq + FaqScreenLayout.EntrySign(1)));
        Assert.Contains("2 points", app.Text(Faq + FaqScreenLayout.EntryBody(1) + "/Answer"));
        app.Tap(Faq + FaqScreenLayout.EntryButton(1));
        app.RunUntil(() => !app.IsShown(Faq + FaqScreenLayout.EntryBody(1)), what: "the answer to close");
        Assert.Equal("+", app.Text(Faq + FaqScreenLayout.EntrySign(1)));

        // The FAQ's back button leads to home although the FAQ was entered from settings, so
        // settings has to be opened again for the credits.
        app.Tap(Faq + ShellScreenLayout.BackButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home from the FAQ");
        OpenSettingsFromHome();
        app.Tap(Settings + SettingsScreenLayout.CreditsButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Credits, what: "the credits");
        var credits = app.Get<CreditsScript>().scrollView;
        Assert.Equal(1, credits.NormalizedPosition);
        app.RunFor(2);
        var scrolled = credits.NormalizedPosition;
        // After two seconds the scroll must have left 1 without reaching 0, which rules out both a
        // stuck list and a jump to the end.
        Assert.InRange(scrolled, 0.001f, 0.99f);
        app.RunFor(60);
        Assert.Equal(0, credits.NormalizedPosition);

        app.Back();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Settings, what: "settings by the back key");
        app.Tap(Settings + ShellScreenLayout.BackButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Home, what: "home");
    }

    [Fact]
    public void The_pointer_on_the_credits_pauses_their_scroll_and_leaving_resumes_it()
    {
        app.OpenHomeAs();
        // Goes to the screen by index, without the taps through settings that the first test
        // covers.
        app.Menu.SetScreen(ScreenIndex.Credits);
        app.Settle();
        var script = app.Get<CreditsScript>();
        app.RunFor(1);

        script.OnPointerEnter(new PointerEventData());
        // Read right after the pointer enters, with no frame in between, so movement during the
        // following second would show as a difference.
        var paused = script.scrollView.NormalizedPosition;
        app.RunFor(1);
        Assert.Equal(paused, script.scrollView.NormalizedPosition);

        script.OnPointerExit(new PointerEventData());
        app.RunFor(1);
        // Scrolling lowers the position, so a smaller value than the paused one means it moved on.
        Assert.True(script.scrollView.NormalizedPosition < paused);
    }

    private void OpenSettingsFromHome()
    {
        // Waits for loading to finish before the tap on the settings button.
        app.WaitUntilLoaded();
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.SettingsButton);
        app.RunUntil(() => app.ShownScreen() == ScreenNames.Settings, what: "the settings screen");
    }
}
