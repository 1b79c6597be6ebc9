/*
 * Checks two results of running frames: whether StepAsWindow drew, and how long
 * FrameLoop.RestSeconds lets the host wait. The constructor builds one box with a second image and
 * a label, then calls Settle so that drawing caused by the setup is not counted. A test then
 * applies a change, routine, posted action, input or animation and steps on. Settle also moves the
 * clock, so part of a timed wait started before it has passed when it returns.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

/// <summary>
/// A window draws a frame only when something on screen changed, and rests in between for as long as the frame
/// loop has nothing to do. Frames here run as such a window runs them, on the manual clock.
/// </summary>
public sealed class RedrawTests
{
    /// <summary>More frames than any settling takes; a scene still drawing after them never rests.</summary>
    private const int SettleFrames = 10;

    private readonly SceneFixture fixture = new();
    private readonly Element box;
    private readonly Text label;

    public RedrawTests()
    {
        box = fixture.Box("Box", 10, 10, 100, 40);
        box.AddComponent<CanvasGroup>();
        // Stands before Label, so moving Label to index 0 is a real change of order, while making
        // it the last sibling changes nothing.
        box.CreateChild("Second").AddComponent<Image>();
        label = box.CreateChild("Label").AddComponent<Text>();
        label.Value = "3";
        Settle();
    }

    /// <summary>
    /// Each row holds a name for the failure message and an action that gets the settled box. An
    /// action must set a value that differs from the constructor's, such as "2" where the label
    /// says "3"; an equal value would draw nothing and fail the test.
    /// </summary>
    public static TheoryData<string, Action<Element>> Changes => new()
    {
        { "position", e => e.RectTransform.AnchoredPosition += new Vector2(1, 0) },
        { "size", e => e.RectTransform.SizeDelta += new Vector2(0, 1) },
        { "anchors", e => e.RectTransform.SetAnchors(Vector2.Zero, Vector2.One) },
        { "pivot", e => e.RectTransform.Pivot = Vector2.One },
        { "scale", e => e.RectTransform.LocalScale = new Vector3(0.9f, 0.9f, 1) },
        { "rotation", e => e.RectTransform.Rotation = 15 },
        { "effect scale", e => e.RectTransform.EffectScale = new Vector2(1.1f, 1.1f) },
        { "colour", e => e.RequireComponent<Image>().Color = Color.Black },
        { "sprite", e => e.RequireComponent<Image>().Sprite = Sprite.Solid(Color.Black) },
        { "fill", e => e.RequireComponent<Image>().FillAmount = 0.5f },
        { "text", e => e.Find("Label").RequireComponent<Text>().Value = "2" },
        { "font size", e => e.Find("Label").RequireComponent<Text>().FontSize = 30 },
        { "alpha", e => e.RequireComponent<CanvasGroup>().Alpha = 0.5f },
        { "hidden", e => e.SetActive(false) },
        { "child hidden", e => e.Find("Label").SetActive(false) },
        { "order", e => e.Find("Label").SetSiblingIndex(0) },
        { "graphic switched off", e => e.RequireComponent<Image>().Enabled = false },
        { "new child", e => e.CreateChild("New").AddComponent<Image>() },
        { "new component", e => e.AddComponent<RectMask>() },
        { "moved away", e => e.SetParent(null) },
        { "destroyed", e => e.Destroy() },
    };

    /// <summary>
    /// The counterpart of Changes: each action goes through a setter or call but leaves the state
    /// as the constructor made it. The label's "3" here must match the text given there.
    /// </summary>
    public static TheoryData<string, Action<Element>> SameValues => new()
    {
        { "position", e => e.RectTransform.AnchoredPosition = e.RectTransform.AnchoredPosition },
        { "colour", e => e.RequireComponent<Image>().Color = e.RequireComponent<Image>().Color },
        { "text", e => e.Find("Label").RequireComponent<Text>().Value = "3" },
        { "shown", e => e.SetActive(true) },
        { "order", e => e.Find("Label").SetAsLastSibling() },
        { "enabled", e => e.RequireComponent<Image>().Enabled = true },
    };

    [Fact]
    public void Frames_in_which_nothing_changed_draw_nothing_and_let_the_window_rest_its_longest()
    {
        // With a count, StepAsWindow returns how many of those frames were drawn; without one, it
        // returns whether the single frame was.
        Assert.Equal(0, fixture.StepAsWindow(60));
        Assert.Equal(FrameLoop.MaxRestSeconds, fixture.Loop.RestSeconds());
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_through_the_scene_is_drawn_once_in_its_frame(string change, Action<Element> apply)
    {
        apply(box);

        Assert.True(fixture.StepAsWindow(), $"A change of {change} was not drawn.");
        // The change must be used up by its own frame; a change flag that stayed set would draw
        // again here.
        Assert.Equal(0, fixture.StepAsWindow(SettleFrames));
    }

    [Theory]
    [MemberData(nameof(SameValues))]
    public void Setting_what_is_already_there_draws_nothing(string change, Action<Element> apply)
    {
        apply(box);

        Assert.False(fixture.StepAsWindow(), $"Setting the same {change} drew a frame.");
    }

    [Fact]
    public void A_change_to_something_hidden_draws_nothing_until_it_is_shown()
    {
        box.SetActive(false);
        Settle();

        label.Value = "2";
        box.RectTransform.AnchoredPosition += new Vector2(5, 0);
        // Counted before the box is shown and compared below, so both halves are checked together:
        // no frame drawn while hidden, one as soon as it is visible.
        var whileHidden = fixture.StepAsWindow(SettleFrames);
        box.SetActive(true);

        Assert.Equal((0, true), (whileHidden, fixture.StepAsWindow()));
        Assert.Equal("2", Assert.Single(fixture.Renderer.Texts).Text);
    }

    [Fact]
    public void A_routine_that_moves_an_element_later_is_drawn_when_due_and_the_window_rests_until_then()
    {
        var mover = box.AddComponent<Probe>();
        mover.StartRoutine(MoveAfter(box, seconds: 0.18));
        Settle();
        var rest = fixture.Loop.RestSeconds();
        // Rounds the rest up to whole frames and adds one to spare, so the move falls inside the
        // stepped frames. Exactly one of them may draw.
        var framesUntilDue = (int)Math.Ceiling(rest / SceneFixture.Frame) + 1;

        Assert.InRange(rest, 0.05, 0.18);
        Assert.Equal(1, fixture.StepAsWindow(framesUntilDue));
        // The box started at X = 10 and the routine adds 100 once.
        Assert.Equal(110, box.RectTransform.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(1, false, 0.1, 0.1)]
    [InlineData(2, false, 0.3, 0.15)]
    [InlineData(2, true, 0.1, 0.1)]
    [InlineData(0, false, 0.1, FrameLoop.MaxRestSeconds)]
    [InlineData(1, false, 5, FrameLoop.MaxRestSeconds)]
    public void A_rest_lasts_until_the_next_timed_wait_in_real_seconds_and_never_longer_than_the_longest(
        float timeScale, bool realSeconds, double wait, double expected)
    {
        // App time runs at this scale, so 0.3 app seconds at scale 2 are due after 0.15 real
        // seconds, while a wait in real seconds ignores it. At scale 0 an app-time wait never
        // comes due, and the rest is the longest allowed.
        fixture.Scene.Time.TimeScale = timeScale;
        var waiter = box.AddComponent<Probe>();
        waiter.StartRoutine(WaitFor(realSeconds ? Wait.RealSeconds(wait) : Wait.Seconds(wait)));
        var started = fixture.Scene.Time.realtimeSinceStartup;
        Settle();
        // Settling used up part of the wait. Adding that time to the remaining rest gives back the
        // full wait, whatever number of frames Settle took.
        var spent = fixture.Scene.Time.realtimeSinceStartup - started;

        // Both sides are capped, since for a long wait the rest is already the longest and adding
        // the time spent would go beyond it.
        Assert.Equal(Math.Min(expected, FrameLoop.MaxRestSeconds), Math.Min(fixture.Loop.RestSeconds() + spent, FrameLoop.MaxRestSeconds), 4);
    }

    [Theory]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    // A stall past the rest granted is clamped as any stall is, to the rest and a quarter of a second.
    [InlineData(30, 1.25)]
    public void A_rest_the_loop_granted_passes_in_app_time_as_in_real_time(double restTaken, double appSeconds)
    {
        var waiter = box.AddComponent<Probe>();
        // Far longer than any rest, so the routine does not come due while resting and the grant
        // is the full 1 second asserted below.
        waiter.StartRoutine(WaitFor(Wait.Seconds(30)));
        Settle();
        // Read before the long step, as a host would. Of a 30-second step, the granted 1 second
        // plus 0.25 passes, giving 1.25.
        var granted = fixture.Loop.RestSeconds();
        var before = fixture.Scene.Time.time;

        fixture.Loop.Step((float)restTaken);

        Assert.Equal(1.0, granted, 3);
        Assert.Equal(appSeconds, fixture.Scene.Time.time - before, 3);
    }

    [Fact]
    public void A_long_frame_without_a_rest_granted_is_a_stall_and_costs_app_time()
    {
        var before = fixture.Scene.Time.time;

        fixture.Loop.Step(1);

        // One second passes as only 0.25 here, whereas the same step after a granted rest passes
        // whole.
        Assert.Equal(0.25, fixture.Scene.Time.time - before, 3);
    }

    /// <summary>
    /// Holds functions rather than waits, so Forever can ask for a wait anew on each turn. The
    /// condition is never true, so that routine stays on its first wait and is still waiting when
    /// the rest is read.
    /// </summary>
    public static TheoryData<string, Func<Wait>> FrameWaits => new()
    {
        { "a frame", () => Wait.NextFrame },
        { "a fixed tick", () => Wait.FixedTick },
        { "a condition", () => Wait.Until(() => false) },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void A_routine_waiting_for_a_frame_a_tick_or_a_condition_keeps_the_frames_running_without_drawing(string kind, Func<Wait> wait)
    {
        var waiter = box.AddComponent<Probe>();
        waiter.StartRoutine(Forever(wait));
        // Lets the routine start and the scene calm down; the result is not checked, only that of
        // the next ten frames.
        fixture.StepAsWindow(SettleFrames);

        Assert.Equal(0, fixture.StepAsWindow(SettleFrames));
        Assert.True(fixture.Loop.RestSeconds() == 0, $"A routine waiting for {kind} let the window rest.");
    }

    [Fact]
    public void A_posted_callback_is_drawn_in_the_frame_it_runs_and_wakes_a_resting_host_once()
    {
        var dispatcher = fixture.Scene.Dispatcher;
        var wakes = 0;
        // True means that the rest has begun, and from here a post calls the given action.
        // Interlocked is used because the posts come from another thread.
        Assert.True(dispatcher.BeginRest(() => Interlocked.Increment(ref wakes)));

        var post = new Thread(() =>
        {
            dispatcher.Post(() => label.Value = "2");
            dispatcher.Post(() => label.Value = "1");
        });
        post.Start();
        // Both posts must be in before the rest ends, or the second could arrive when nobody is
        // resting and the single wake would prove nothing.
        post.Join();
        dispatcher.EndRest();

        Assert.Equal(1, wakes);
        Assert.True(fixture.StepAsWindow());
        // Posted actions run in the order they were posted, so the later "1" is what the frame
        // draws.
        Assert.Equal("1", Assert.Single(fixture.Renderer.Texts).Text);
    }

    [Fact]
    public void A_host_may_not_rest_while_a_posted_action_waits_and_a_post_when_not_resting_wakes_nothing()
    {
        var dispatcher = fixture.Scene.Dispatcher;
        var wakes = 0;
        dispatcher.Post(() => label.Value = "2");

        // Refused because an action is already queued; resting now would delay it. The post that
        // follows finds no rest to end and leaves wakes at 0.
        Assert.False(dispatcher.BeginRest(() => wakes++));
        dispatcher.Post(() => label.Value = "1");
        Assert.Equal(0, wakes);
        Assert.Equal(0, fixture.Loop.RestSeconds());
    }

    [Fact]
    public void A_press_on_a_button_is_drawn_and_a_move_over_nothing_only_keeps_the_frames_running()
    {
        box.AddComponent<Button>();
        Settle();

        // The point lies outside the box, so nothing changes its look, yet the input keeps the
        // rest at 0. The press at (20, 20) falls inside the box and shows on the button.
        var moved = fixture.StepAsWindow(InputEvent.PointerMove(new Vector2(300, 600)));
        var restAfterMove = fixture.Loop.RestSeconds();
        var pressed = fixture.StepAsWindow(InputEvent.PointerDown(new Vector2(20, 20)));

        Assert.Equal((false, 0d, true), (moved, restAfterMove, pressed));
    }

    [Fact]
    public void A_playing_animation_keeps_the_frames_running_through_its_pause_and_the_window_rests_after_it()
    {
        // Pause and fade last 0.5 + 0.2 = 0.7 seconds, which is 42 frames at sixty a second.
        var clip = new AnimationClip("Show").Add(Tween.Fade(0, 1, 0.2f, delay: 0.5f));
        var animator = box.AddComponent<Animator>().AddClip("Show", clip);
        Settle();

        animator.SetTrigger("Show");
        var rests = new List<double>();
        var drawn = 0;
        for (var frame = 0; frame < 42; frame++)
        {
            drawn += fixture.StepAsWindow() ? 1 : 0;
            rests.Add(fixture.Loop.RestSeconds());
        }

        Assert.All(rests, rest => Assert.Equal(0, rest));
        // Only the fade draws, about 12 frames of the 42, with some room at either end. The pause
        // draws nothing but still must not let the window rest.
        Assert.InRange(drawn, 10, 14);
        Settle();
        Assert.Equal(FrameLoop.MaxRestSeconds, fixture.Loop.RestSeconds());
    }

    [Fact]
    public void A_playing_particle_burst_is_drawn_in_every_frame_until_it_ends()
    {
        var burst = box.CreateChild("Burst").AddComponent<ParticleBurst>();
        burst.Lifetime = 0.2f;
        Settle();

        burst.Play();
        // Worked out from Duration after Lifetime is set. One extra drawn frame is allowed, and
        // the 30 frames stepped below outlast the burst.
        var playingFrames = (int)Math.Ceiling(burst.Duration / SceneFixture.Frame);
        var drawn = fixture.StepAsWindow(30);

        Assert.InRange(drawn, playingFrames, playingFrames + 1);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, fixture.StepAsWindow(SettleFrames));
    }

    [Fact]
    public void A_focused_field_draws_each_turn_of_its_caret_and_rests_until_the_next()
    {
        var field = fixture.Box("Field", 10, 100, 200, 40);
        var text = field.CreateChild("Text").AddComponent<Text>();
        var input = field.AddComponent<InputField>();
        input.TextComponent = text;
        Settle();
        input.Focus();
        // Takes the frame that first shows the caret out of the count, so the 60 frames that
        // follow contain one turn only.
        fixture.StepAsWindow();

        var drawn = fixture.StepAsWindow(60);

        Assert.Equal(1, drawn);
        Assert.InRange(fixture.Loop.RestSeconds(), 0.01, 0.07);
    }

    /// <summary>
    /// Steps until a frame draws nothing, at most SettleFrames times; the stepping happens in the
    /// loop condition, so the body is empty. Three more frames follow. It does not fail if the
    /// scene is still drawing at the cap; the counts in the tests show that.
    /// </summary>
    private void Settle()
    {
        for (var frame = 0; frame < SettleFrames && fixture.StepAsWindow(); frame++)
        {
        }

        fixture.StepAsWindow(3);
    }

    /// <summary>
    /// The offset is added to the position the element has when the wait ends, not to the one it
    /// had at the start.
    /// </summary>
    private static IEnumerator<Wait> MoveAfter(Element element, double seconds)
    {
        yield return Wait.Seconds(seconds);
        element.RectTransform.AnchoredPosition += new Vector2(100, 0);
    }

    private static IEnumerator<Wait> WaitFor(Wait wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Never finishes, so the routine always has a next wait and the loop never sees it as done.
    /// </summary>
    private static IEnumerator<Wait> Forever(Func<Wait> wait)
    {
        while (true)
        {
            yield return wait();
        }
    }
}
