/*
 * Checks when routines on a component start, resume and end, on a scene whose clock moves 1/60 s
 * per fixture step. The constructor already runs one frame, so a routine started at the top of a
 * test begins in frame 1. Routine bodies append "name@frame" to a shared log, and the timing tests
 * compare it with the frames and order they expect. The tests on ending repeat one scenario for
 * six kinds of wait and clear the log at the point after which a tick would be wrong.
 */
namespace Brainlo.Engine.Tests;

public sealed class RoutineTests
{
    private readonly SceneFixture fixture = new();
    private readonly List<string> log = [];
    private readonly Probe owner;

    /// <summary>
    /// The step makes the current frame 1, which the literal frame numbers in the tests depend on.
    /// </summary>
    public RoutineTests()
    {
        owner = fixture.Root.CreateChild("Owner").AddComponent(new Probe { Label = "owner" });
        fixture.Step();
        log.Clear();
    }

    private int Frame => fixture.Scene.Time.frameCount;

    /// <summary>
    /// Logs once on entry and once after each wait, so a finished run leaves times + 1 entries. The
    /// entry mark tells the starting frame, the later ones the frames of resumption.
    /// </summary>
    private IEnumerator<Wait> Marks(string name, Wait wait, int times = 1)
    {
        log.Add($"{name}@{Frame}");
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"{name}@{Frame}");
        }
    }

    [Fact]
    public void Start_runs_the_body_synchronously_up_to_its_first_yield()
    {
        owner.StartRoutine(Marks("r", Wait.NextFrame));

        Assert.Equal(["r@1"], log);
    }

    [Fact]
    public void Next_frame_resumes_in_the_following_frame_even_when_started_from_update()
    {
        // The callback clears itself first, or a new routine would start in every frame. It fires
        // in frame 2, so three waits end in frames 3, 4 and 5; the fifth step, frame 6, shows that
        // nothing more is logged.
        owner.OnUpdate = p =>
        {
            p.OnUpdate = null;
            p.StartRoutine(Marks("r", Wait.NextFrame, times: 3));
        };
        fixture.Step(5);

        Assert.Equal(["r@2", "r@3", "r@4", "r@5"], log);
    }

    [Theory]
    [InlineData(1f, 0.5, 30)]
    [InlineData(0.5f, 0.5, 60)]
    [InlineData(2f, 1.0, 30)]
    public void Seconds_counts_app_time_which_follows_the_time_scale(float timeScale, double seconds, int expectedFrames)
    {
        // App time per frame is the scale divided by 60. At scale 0.5, half a second takes 0.5 /
        // (0.5 / 60) = 60 frames; at scale 2, one second takes 30.
        fixture.Scene.Time.TimeScale = timeScale;
        var start = Frame;
        owner.StartRoutine(Marks("r", Wait.Seconds(seconds)));
        // Stopping one frame short pins the wait from both sides: only the entry mark may exist
        // here, and the very next frame must add the second.
        fixture.Step(expectedFrames - 1);
        Assert.Single(log);

        fixture.Step();
        Assert.Equal($"r@{start + expectedFrames}", log[^1]);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale_even_when_app_time_is_paused()
    {
        fixture.Scene.Time.TimeScale = 0;
        owner.StartRoutine(Marks("real", Wait.RealSeconds(0.5)));
        owner.StartRoutine(Marks("app", Wait.Seconds(0.5)));
        // Thirty frames are half a second of real time and, at scale 0, no app time. The real wait
        // must therefore have logged a later frame, while the app wait still has only its entry
        // mark.
        fixture.Step(30);

        Assert.Contains(log, l => l.StartsWith("real@", StringComparison.Ordinal) && l != "real@1");
        Assert.Single(log, l => l.StartsWith("app@", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(10f, 10.0)]
    [InlineData(0.2f, 0.2)]
    [InlineData(-1f, 0.0)]
    public void A_stalled_frame_moves_real_time_in_full_but_app_time_and_fixed_ticks_by_a_quarter_second_at_most(float stall, double realSeconds)
    {
        var time = fixture.Scene.Time;
        var realBefore = time.realtimeSinceStartup;
        var appBefore = time.TimeExact;
        var ticksBefore = owner.FixedUpdates;
        // The wait is a little shorter than the expected real time, so rounding cannot hold it
        // back: 9.99 s for a 10 s stall. For the negative step it is 0.005 s, which must not pass
        // in a frame that moves no time.
        owner.StartRoutine(Marks("real", Wait.RealSeconds(Math.Max(realSeconds - 0.01, 0.005))));
        fixture.Loop.Step(stall);

        // App time is capped at 0.25 s a frame and real time is not: a 10 s stall gives 10 s real
        // and 0.25 s app, a 0.2 s stall gives 0.2 s of both, and -1 gives zero of both.
        var appSeconds = Math.Clamp(realSeconds, 0, 0.25);
        Assert.Equal(realSeconds, time.realtimeSinceStartup - realBefore, 4);
        Assert.Equal(appSeconds, time.TimeExact - appBefore, 4);
        // The 0.001 keeps a product just under a whole number from being cut down by the cast. For
        // 0.25 s this is (int)12.501 = 12 ticks. One more is allowed, because time left over from
        // the constructor's frame can complete a tick.
        var ticks = (int)((appSeconds * Time.FixedTicksPerSecond) + 0.001);
        Assert.InRange(owner.FixedUpdates - ticksBefore, ticks, ticks + 1);
        Assert.Equal(realSeconds > 0 ? ["real@1", "real@2"] : ["real@1"], log);
    }

    [Fact]
    public void Seconds_keeps_exact_frame_counts_after_a_long_session()
    {
        // Hours into a show, app time must still resolve a one-second wait to sixty frames.
        fixture.Step(60 * 60 * 60 * 3);
        var start = Frame;
        owner.StartRoutine(Marks("r", Wait.Seconds(1)));
        // Ten frames more than needed, so a late resumption would also be logged and fail with its
        // own frame number.
        fixture.Step(70);

        Assert.Equal($"r@{start + 60}", log[^1]);
    }

    [Fact]
    public void Until_checks_its_condition_once_per_frame_and_resumes_in_the_first_frame_it_holds()
    {
        var checks = 0;
        var open = false;
        owner.StartRoutine(Marks("r", Wait.Until(() =>
        {
            checks++;
            return open;
        })));
        // Three frames give three checks, so starting the routine does not evaluate the condition
        // itself.
        fixture.Step(3);
        Assert.Equal(3, checks);

        open = true;
        // The condition holds in the first of these frames, frame 5, which makes the fourth check.
        // The second frame must not check again, as the routine has moved on.
        fixture.Step(2);
        Assert.Equal(4, checks);
        Assert.Equal("r@5", log[^1]);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_update_and_routine_of_the_same_frame()
    {
        // A second component that writes its own updates to the same log, to show what runs
        // between the start of a routine and the end of the frame. The step and the clear bring
        // the scene to frame 2 with an empty log.
        _ = fixture.Root.CreateChild("Late").AddComponent(new Probe { Log = log, Label = "late" });
        fixture.Step();
        log.Clear();
        owner.OnUpdate = p =>
        {
            p.OnUpdate = null;
            p.StartRoutine(Marks("eof", Wait.EndOfFrame));
            p.StartRoutine(Marks("next", Wait.NextFrame));
        };
        fixture.Step(2);

        // Frame 3 holds both entry marks, then the late component's update, and last the resumed
        // end-of-frame wait. The next-frame wait resumes only in frame 4.
        var frame = log.Where(l => l.EndsWith("@3", StringComparison.Ordinal)).ToList();
        Assert.Equal(["eof@3", "next@3", "late.Update@3", "eof@3"], frame);
        Assert.Contains("next@4", log);
    }

    [Fact]
    public void Fixed_tick_waits_follow_the_fifty_per_second_ticks_accumulated_across_frames()
    {
        var ticks = 0;
        IEnumerator<Wait> CountTicks()
        {
            while (true)
            {
                yield return Wait.FixedTick;
                ticks++;
            }
        }

        owner.StartRoutine(CountTicks());
        // With the constructor's frame this makes 60 frames, one second, so 50 ticks. That first
        // frame lasts 1/60 s, less than a 0.02 s tick, so no tick went by before the routine
        // started.
        fixture.Step(59);
        Assert.Equal(50, ticks);

        // 0.05 s is two and a half ticks: two run and 0.01 s is carried over. The next 0.01 s
        // completes the third, and 0.019 s is then too short for another.
        fixture.Loop.Step(0.05f);
        Assert.Equal(52, ticks);
        fixture.Loop.Step(0.01f);
        Assert.Equal(53, ticks);
        fixture.Loop.Step(0.019f);
        Assert.Equal(53, ticks);
    }

    [Fact]
    public void For_routine_runs_the_nested_routine_to_its_end_before_the_outer_resumes()
    {
        // Nests three deep with Marks at the bottom. In frame 3 the innermost routine ends, and
        // both outer ones resume in that same frame, so a finished nested routine costs its caller
        // no extra frame.
        IEnumerator<Wait> Inner()
        {
            log.Add($"inner@{Frame}");
            yield return Wait.NextFrame;
            log.Add($"inner@{Frame}");
            yield return Wait.ForRoutine(Marks("deepest", Wait.NextFrame));
            log.Add($"inner-end@{Frame}");
        }

        IEnumerator<Wait> Outer()
        {
            log.Add($"outer@{Frame}");
            yield return Wait.ForRoutine(Inner());
            log.Add($"outer-end@{Frame}");
        }

        var handle = owner.StartRoutine(Outer());
        fixture.Step(4);

        Assert.Equal(["outer@1", "inner@1", "inner@2", "deepest@2", "deepest@3", "inner-end@3", "outer-end@3"], log);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Names rather than Wait values, turned into waits by Make. A name that Make has no case for
    /// becomes an Until that holds at once, so a new kind needs a case there too.
    /// </summary>
    public static TheoryData<string> AllWaits => ["NextFrame", "EndOfFrame", "FixedTick", "Seconds", "RealSeconds", "Until"];

    private static Wait Make(string kind) => kind switch
    {
        "NextFrame" => Wait.NextFrame,
        "EndOfFrame" => Wait.EndOfFrame,
        "FixedTick" => Wait.FixedTick,
        "Seconds" => Wait.Seconds(0.05),
        "RealSeconds" => Wait.RealSeconds(0.05),
        _ => Wait.Until(() => true),
    };

    // Ended for good: not running, and no tick logged since the log was last cleared.
    private void AssertEnded(RoutineHandle handle)
    {
        Assert.False(handle.IsRunning);
        Assert.DoesNotContain(log, l => l.StartsWith("tick", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a new wait in each round and never ends by itself, so a stopped handle can only come
    /// from what the test did.
    /// </summary>
    private IEnumerator<Wait> Forever(string kind)
    {
        while (true)
        {
            yield return Make(kind);
            log.Add($"tick@{Frame}");
        }
    }

    [Theory]
    [MemberData(nameof(AllWaits))]
    public void A_routine_ends_when_its_element_is_deactivated_and_stays_ended_after_reactivation(string kind)
    {
        var handle = owner.StartRoutine(Forever(kind));
        // Five frames are about 0.083 s, enough for the 0.05 s waits to come due at least once
        // before the element is switched off.
        fixture.Step(5);
        owner.Element.SetActive(false);
        fixture.Step(2);
        owner.Element.SetActive(true);
        // Ticks from before the deactivation are valid and are dropped here. The ten frames that
        // follow outlast each kind of wait, so a routine that came back to life would log a tick.
        log.Clear();
        fixture.Step(10);

        AssertEnded(handle);
    }

    [Theory]
    [MemberData(nameof(AllWaits))]
    public void Stop_ends_a_routine_whatever_it_waits_for(string kind)
    {
        var handle = owner.StartRoutine(Forever(kind));
        fixture.Step(3);
        handle.Stop();
        log.Clear();
        fixture.Step(10);

        AssertEnded(handle);
    }

    [Theory]
    [MemberData(nameof(AllWaits))]
    public void Disabling_and_re_enabling_the_owner_from_another_routine_in_the_same_frame_still_ends_its_routines(string kind)
    {
        var toggler = fixture.Root.CreateChild("Toggler").AddComponent(new Probe());
        fixture.Step();
        IEnumerator<Wait> Toggle()
        {
            yield return Make(kind);
            owner.Enabled = false;
            owner.Enabled = true;
        }

        // Due in the same frame and resumed just before the victim, while the victim sits in the list being run.
        toggler.StartRoutine(Toggle());
        var victim = owner.StartRoutine(Forever(kind));
        // Cleared before the first wait comes due, so even a single tick of the victim fails the
        // test.
        log.Clear();
        fixture.Step(10);

        AssertEnded(victim);
    }

    [Theory]
    [MemberData(nameof(AllWaits))]
    public void Stop_all_routines_from_inside_one_routine_ends_its_siblings_due_the_same_frame(string kind)
    {
        IEnumerator<Wait> Stopper()
        {
            yield return Make(kind);
            owner.StopAllRoutines();
        }

        // Started first, so the stop comes while the sibling is already due but not yet resumed.
        var stopper = owner.StartRoutine(Stopper());
        var sibling = owner.StartRoutine(Forever(kind));
        log.Clear();
        fixture.Step(10);

        Assert.False(stopper.IsRunning);
        AssertEnded(sibling);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_component_never_runs()
    {
        // The handle returned is already ended and the log is empty, so not even the part before
        // the first yield has run.
        owner.Element.SetActive(false);
        var handle = owner.StartRoutine(Marks("r", Wait.NextFrame));

        Assert.False(handle.IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_touching_the_others()
    {
        var logger = new RecordingLogger();
        var fx = new SceneFixture();
        var scene = new Scene(logger);
        var loop = new FrameLoop(scene);
        var component = scene.Root.CreateChild("A").AddComponent(new Probe());
        IEnumerator<Wait> Failing()
        {
            // The throw comes after a yield, so it happens while the loop resumes the routine and
            // not inside StartRoutine.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }

        var failing = component.StartRoutine(Failing());
        var other = component.StartRoutine(Forever("NextFrame"));
        loop.Step(SceneFixture.Frame);
        // A second frame shows that the loop and the sibling carry on after the error.
        loop.Step(SceneFixture.Frame);

        Assert.False(failing.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Contains(logger.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error);
        Assert.NotNull(fx);
    }
}
