/*
 * Runs the visual effects of buttons, pulses, fades, backgrounds and lists in a whole app and
 * measures them from the scene's own values. Open brings the app to one of three starting screens,
 * and a test then acts through the pointer or reads a value once per frame with Sample. Time is
 * the scene's clock, which moves only as the harness steps, so nothing here waits on real time.
 * Many checks compare EffectScale or DrawnRect, which an effect changes, with WorldRect, which has
 * to stay as the layout made it.
 */
using System.Numerics;
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Layout.Game;
using Brainlo.App.Layout.Home;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Presentation;

/// <summary>The small effects, each where the screens put it, running on the app's clock frame by frame.</summary>
public sealed class EffectsFlowTests : IDisposable
{
    private const string HomeScreen = HomeHarnessExtensions.Home + "/";
    private const string Question = "question";
    private const string Home = "home";
    private const string Start = "start";

    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Every_pressable_button_but_a_full_screen_catcher_has_exactly_one_scale_effect()
    {
        // The question screen is opened first because the option buttons are made only when a
        // question is shown.
        Open(Question);
        // Inactive buttons are included, so screens that are not showing are checked too. An
        // AnchorMax of one in both directions marks the full-screen catchers, which are left out.
        var buttons = app.Scene.Root.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.PressFeedback && b.Element.RectTransform.AnchorMax != Vector2.One).ToList();

        // The options on screen are copies of their template, made after the wiring ran.
        Assert.Contains(buttons, b => b.Element.Path.EndsWith(GameplayParts.Option(0), StringComparison.Ordinal));
        // The count must be exactly one: zero leaves a button without feedback, and two would have
        // two effects scaling the same button.
        Assert.All(buttons, b => Assert.True(ScaleEffects(b.Element) == 1, $"{b.Element.Path} has {ScaleEffects(b.Element)} scale effects."));
    }

    [Theory]
    [InlineData(Home, HomeScreen + HomeScreenLayout.LeaderboardButton)]
    [InlineData(Home, HomeScreen + HomeScreenLayout.SettingsButton)]
    [InlineData(Question, Gameplay + "Options/Option0")]
    public void A_button_grows_under_the_pointer_dips_while_pressed_and_is_caught_only_where_it_was(string screen, string path)
    {
        Open(screen);
        var button = app.Find(path);
        var transform = button.RectTransform;
        // Taken before the pointer arrives, as the resting size that the later states are compared
        // with.
        var rect = transform.WorldRect;
        // One unit below the resting edge: the grown picture may cover this point, but the button
        // must not catch the pointer there.
        var justOutside = new Vector2(rect.Center.X, rect.Bottom + 1);

        app.HoverAt(rect.Center);
        // The values are copied now, since the press and release that follow change them.
        var hovered = (transform.EffectScale, transform.DrawnRect.Width > rect.Width, app.Scene.Events.ElementAt(justOutside) == button);
        app.PressAt(rect.Center);
        // The press dips LocalScale, while hovering grows EffectScale, so the two are read
        // separately.
        var pressed = transform.LocalScale.X;
        app.ReleaseAt(rect.Center);
        var released = (transform.EffectScale, transform.LocalScale);
        // After the release EffectScale is back at one even with the pointer still there, so the
        // button is hovered again to have something to undo when the pointer leaves.
        app.HoverAt(rect.Center);
        app.HoverAt(new Vector2(2, 790));

        Assert.Equal((new Vector2(ButtonScaleHandler.HoverScale), true, false), hovered);
        Assert.True(pressed < 1, $"Pressed at {pressed}.");
        Assert.Equal((Vector2.One, Vector3.One), released);
        Assert.Equal((Vector2.One, rect), (transform.EffectScale, transform.WorldRect));
    }

    /// <summary>
    /// The button is disabled before the pointer reaches it, so the hover effect must not begin at
    /// all.
    /// </summary>
    [Fact]
    public void A_disabled_button_stays_still_under_the_pointer()
    {
        Open(Home);
        var button = app.Find(HomeScreen + HomeScreenLayout.TutorialButton);
        app.Get<Brainlo.App.Home.HomeScreen>().SetTutorialButtonStatus(false);

        app.HoverAt(button.RectTransform.WorldRect.Center);

        Assert.Equal(Vector2.One, button.RectTransform.EffectScale);
    }

    [Theory]
    [InlineData(Question, Gameplay + GameplayParts.LiveBadge, null)]
    [InlineData(Home, HomeScreen + HomeScreenLayout.CountDown, "00:00:45")]
    public void A_pulse_beats_again_and_again_in_place_and_rests_once_its_screen_is_gone(string screen, string path, string? shownText)
    {
        Open(screen);
        var element = app.Find(path);
        // The countdown rests while its text is empty, so that case is given a time to show; the
        // live badge needs none.
        if (shownText is not null)
        {
            element.RequireComponent<Text>().Value = shownText;
        }

        var transform = element.RectTransform;
        var rect = transform.WorldRect;
        var scales = Sample(4, () => transform.EffectScale.X);
        // A beat is counted where the scale falls from one or more to below one. Scales of 1.05,
        // 0.98, 0.97, 1.02, 0.99 give two beats, as staying below one adds nothing.
        var beats = scales.Zip(scales.Skip(1)).Count(p => p.First >= 1 && p.Second < 1);

        Assert.True(beats >= 2, $"{beats} beats in four seconds.");
        Assert.InRange(scales.Max(), 1.09f, 1.14f);
        // The pulse must not move or resize the element's layout rectangle.
        Assert.Equal(rect, transform.WorldRect);
        // Leaving the screen in the middle of a pulse must not freeze the element at whatever
        // scale it had reached.
        app.Menu.SetScreen(ScreenIndex.Settings);
        app.Step(3);
        Assert.Equal(Vector2.One, transform.EffectScale);
    }

    [Fact]
    public void The_countdown_rests_while_it_shows_no_time()
    {
        Open(Home);
        var element = app.Find(HomeScreen + HomeScreenLayout.CountDown);
        element.RequireComponent<Text>().Value = "";

        var scales = Sample(4, () => element.RectTransform.EffectScale.X);

        Assert.All(scales, scale => Assert.Equal(1f, scale));
    }

    /// <summary>
    /// Two lengths of emptiness make the time appear at different moments of any repeating check,
    /// so a pulse that waited for such a check could not pass both by luck.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.25f)]
    public void The_countdown_pulses_from_the_frames_after_its_time_shows_not_from_the_next_look_of_a_timer(float emptyFor)
    {
        Open(Home);
        var element = app.Find(HomeScreen + HomeScreenLayout.CountDown);
        var text = element.RequireComponent<Text>();
        text.Value = "";
        app.RunFor(emptyFor);

        text.Value = "00:00:45";
        // Three frames are the whole allowance for the pulse to begin.
        app.Step(3);

        Assert.True(element.RectTransform.EffectScale.X > 1, $"The pulse had not started three frames after the time showed ({element.RectTransform.EffectScale.X}).");
    }

    [Theory]
    [InlineData(Question, Gameplay + GameplayParts.LiveDot)]
    [InlineData(Home, HomeScreen + HomeScreenLayout.CalculatingResult)]
    public void A_fade_takes_its_image_out_and_back_in(string screen, string path)
    {
        Open(screen);
        var element = app.Find(path);
        // The element may be hidden in this state of the screen, so it is switched on for its fade
        // to run.
        element.SetActive(true);
        var image = element.RequireComponent<Image>();

        var alphas = Sample(4, () => image.Color.A);

        // SkipWhile drops everything before the image first fades to 0.1 or less, so the maximum
        // is taken from the way back. Alphas of 1, 0.5, 0.05, 0.6, 0.95 pass; 1, 0.5, 0.05 do not,
        // though they also contain a 1.
        Assert.True(alphas.Min() < 0.1f && alphas.SkipWhile(a => a > 0.1f).Max() > 0.9f, $"Alpha from {alphas.Min()} to {alphas.Max()}.");
    }

    [Theory]
    [InlineData(Home, AppComposer.BackgroundName)]
    [InlineData(Question, Gameplay + GameplayParts.Backdrop)]
    public void A_background_drifts_both_ways_without_baring_an_edge(string screen, string path)
    {
        Open(screen);
        var transform = app.Find(path).RectTransform;
        var canvas = new RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        var covered = true;

        var xs = Sample(4, () =>
        {
            // Both opposite corners of the canvas must be covered in every frame, and one bare
            // frame keeps the flag false for good. The far corner is drawn in by 0.01 so the check
            // does not rest on the exact edge.
            covered &= transform.WorldRect.Contains(canvas.Min) && transform.WorldRect.Contains(new Vector2(canvas.Right, canvas.Bottom) - new Vector2(0.01f));
            return transform.AnchoredPosition.X;
        });

        // About where the layout put it, at the middle of its parent.
        Assert.InRange(xs.Max(), 1.9f, 2.1f);
        // With the range above, this requires a drift of about two units to each side within the
        // four seconds.
        Assert.InRange(xs.Min(), -2.1f, -1.9f);
        Assert.True(covered);
    }

    [Theory]
    [InlineData(Home, HomeScreen + HomeScreenLayout.LeaderboardButton)]
    [InlineData(Home, HomeScreen + HomeScreenLayout.CashOutButton)]
    [InlineData(Start, "Screens/" + ScreenNames.GetStarted + "/" + GetStartedScreenLayout.GetStartedButton)]
    public void A_main_button_shines_across_its_straight_part_now_and_then(string screen, string path)
    {
        Open(screen);
        var button = app.Find(path).RectTransform.WorldRect;
        var group = app.Find(path + "/" + ShineLayout.Band).RequireComponent<CanvasGroup>();
        var streak = app.Find(path + "/" + ShineLayout.Band + "/" + ShineLayout.Streak);
        var seen = new List<float>();
        // Two full rounds of sweep and rest, plus one sweep more, leave room for two sweeps
        // wherever in the round the sampling begins.
        var twoBeats = (2 * (ShineLayout.SweepSeconds + ShineLayout.RestSeconds)) + ShineLayout.SweepSeconds;

        var shown = Sample(twoBeats, () =>
        {
            // The band's group and the streak's image can each hide the streak, so both must be
            // visible for its position to count.
            var visible = group.Alpha > 0.01f && streak.RequireComponent<Image>().Color.A > 0.01f;
            if (visible)
            {
                seen.Add(streak.RectTransform.WorldRect.Center.X);
            }

            return visible;
        });
        // A sweep is counted where hidden turns to visible, and one already under way in the first
        // frame is added, since it has no such turn.
        var sweeps = shown.Zip(shown.Skip(1)).Count(p => !p.First && p.Second) + (shown[0] ? 1 : 0);

        Assert.True(sweeps >= 2, $"{sweeps} sweeps in {twoBeats} s.");
        // The streak's centre has to pass a quarter of the width to both sides of the middle: on a
        // button from 0 to 200, below 50 and above 150.
        Assert.True(seen.Min() < button.Center.X - (button.Width / 4) && seen.Max() > button.Center.X + (button.Width / 4), $"The streak went from {seen.Min()} to {seen.Max()}.");
        // The straight part begins half a height in from each end, with 20 units of tolerance. For
        // a button from 0 to 200 that is 60 high, the centre must stay between 10 and 190.
        Assert.InRange(seen.Min(), button.X + (button.Height / 2) - 20, button.Right);
        Assert.InRange(seen.Max(), button.X, button.Right - (button.Height / 2) + 20);
    }

    [Fact]
    public void A_picked_avatar_lights_up_and_every_light_is_off_when_the_picker_opens_again()
    {
        Open(Home);
        const string picker = "Popups/ImagePicker/";
        string Glow(int i) => picker + ImagePickerLayout.AvatarButton(i) + "/" + ImagePickerLayout.AvatarGlow;
        // Each call looks at the app afresh and returns a finished list, so results kept from
        // earlier moments do not change later.
        var lit = () => Enumerable.Range(0, Brainlo.App.Assets.Avatars.Count).Where(i => app.IsShown(Glow(i))).ToList();

        app.Tap(HomeScreen + HomeScreenLayout.Avatar);
        app.RunUntil(() => app.IsShown(picker + ImagePickerLayout.AvatarButton(2)), what: "the picker");
        var beforePick = lit();
        app.Tap(picker + ImagePickerLayout.AvatarButton(2));
        // Read before the picker closes, while the glow can still be seen.
        var picked = lit();
        app.RunUntil(() => !app.IsShown("Popups/ImagePicker"), what: "the picker to close");
        app.Tap(HomeScreen + HomeScreenLayout.Avatar);
        app.RunUntil(() => app.IsShown(picker + ImagePickerLayout.AvatarButton(2)), what: "the picker again");

        // The three moments are joined into one text so that a failure shows them all; the last is
        // read here, with the picker open again.
        Assert.Equal("none, 2, none", string.Join(", ", new[] { beforePick, picked, lit() }.Select(l => l.Count == 0 ? "none" : string.Join(" ", l))));
    }

    [Fact]
    public void Dragging_a_list_holds_its_buttons_taps_without_greying_them_until_it_is_let_go()
    {
        Open(Home);
        app.Menu.SetScreen(ScreenIndex.Faq);
        app.Step(3);
        var list = app.Find("Screens/" + ScreenNames.Faq + "/" + FaqScreenLayout.List);
        var buttons = list.GetComponentsInChildren<Button>();
        var from = list.RectTransform.WorldRect.Center;

        app.PressAt(from);
        // The pointer moves in two steps with the button still down, 60 units in all, to make this
        // a drag and not a tap.
        app.HoverAt(from - new Vector2(0, 30));
        app.HoverAt(from - new Vector2(0, 60));
        // Both counts are taken before the release, as letting go ends the hold.
        var held = buttons.Count(b => b.TapsHeld);
        var greyed = buttons.Count(b => !b.Interactable);
        app.ReleaseAt(from - new Vector2(0, 60));

        // Without any buttons the counts below would all be zero and agree with each other,
        // proving nothing.
        Assert.NotEmpty(buttons);
        Assert.Equal((buttons.Count, 0, 0), (held, greyed, buttons.Count(b => b.TapsHeld)));
    }

    private static int ScaleEffects(Element element) =>
        (element.GetComponent<ButtonScaleHandler>() is null ? 0 : 1)
        + (element.GetComponent<ReScalerScript>() is null ? 0 : 1)
        + (element.GetComponent<ScoreRescaleScript>() is null ? 0 : 1);

    /// <summary>
    /// Each branch returns only once its screen is ready to be measured. A name other than the
    /// question or home takes the default branch, which signs nobody in and waits for the
    /// get-started screen.
    /// </summary>
    private void Open(string screen)
    {
        switch (screen)
        {
            case Question:
                app.Step(2);
                app.SignInPlayer();
                // The operator's game is set before gameplay opens, already at question 0, and the
                // wait below ends when its first option is on screen.
                app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
                app.OpenGameplay();
                app.RunUntil(() => app.IsShown(Gameplay + GameplayParts.Option(0)), what: "the first question");
                break;
            case Home:
                app.OpenHomeAs();
                app.WaitUntilLoaded();
                break;
            default:
                app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");
                app.Step(3);
                break;
        }
    }

    /// <summary>A value read once a frame for about this long.</summary>
    private List<T> Sample<T>(double seconds, Func<T> read)
    {
        var values = new List<T>();
        var end = app.Scene.Time.time + seconds;
        while (app.Scene.Time.time < end)
        {
            // The frame runs before the read, so each value is what the effects left in that
            // frame, and any positive length gives at least one value.
            app.Step();
            values.Add(read());
        }

        return values;
    }
}
