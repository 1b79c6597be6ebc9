/*
 * Pins down the order of work within one frame and the rules for actions posted to the dispatcher.
 * Components, routines and posted actions append to one log, which is compared with the exact
 * expected sequence after a step. The remaining tests cover posting while the queue drains, an
 * action that throws, and posting from several threads while frames run.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class FrameOrderTests
{
    private readonly SceneFixture fixture = new();
    private readonly List<string> log = [];

    private sealed class Recorder(List<string> log, string name) : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData data) => log.Add($"{name} input");

        protected internal override void Start() => log.Add($"{name} start");

        protected internal override void Update() => log.Add($"{name} update");

        protected internal override void FixedUpdate() => log.Add($"{name} fixed");

        protected internal override void OnDestroy() => log.Add($"{name} destroy");
    }

    [Fact]
    public void One_frame_runs_input_posted_actions_fixed_ticks_start_update_routines_end_of_frame_then_destroys()
    {
        var element = fixture.Box("Target", 0, 0, 100, 100);
        IEnumerator<Wait> Routine(Wait wait, string name)
        {
            yield return wait;
            log.Add(name);
        }

        // The old one has started in an earlier frame; the new one starts in the frame under test.
        var recorder = element.AddComponent(new Recorder(log, "old"));
        // A step of no time lets the old recorder start; what it logs here is cleared below, so
        // only the frame under test is compared.
        fixture.Loop.Step(0);
        element.AddComponent(new Recorder(log, "new"));
        log.Clear();
        recorder.StartRoutine(Routine(Wait.NextFrame, "routine"));
        recorder.StartRoutine(Routine(Wait.EndOfFrame, "end of frame"));
        fixture.Scene.Dispatcher.Post(() => log.Add("posted"));
        // Posted actions run early in the frame, yet both recorders still log their updates before
        // their destroy entries: Destroy only marks the element, and the removal waits for the end
        // of the frame.
        fixture.Scene.Dispatcher.Post(element.Destroy);
        fixture.Loop.Step(0.02f, [InputEvent.PointerDown(new Vector2(50, 50))]);

        // The new recorder shows no input or fixed entry because Start comes after both phases,
        // and a component joins in only once it has started. The step of 0.02 seconds gives a
        // single fixed tick.
        Assert.Equal(
            ["old input", "posted", "old fixed", "new start", "old update", "new update", "routine", "end of frame", "old destroy", "new destroy"],
            log);
    }

    [Fact]
    public void Posted_actions_run_in_order_and_those_posted_while_draining_wait_for_the_next_frame()
    {
        var dispatcher = fixture.Scene.Dispatcher;
        dispatcher.Post(() => log.Add("a"));
        dispatcher.Post(() =>
        {
            log.Add("b");
            dispatcher.Post(() => log.Add("posted by b"));
        });
        dispatcher.Post(() => log.Add("c"));
        fixture.Step();
        Assert.Equal(["a", "b", "c"], log);
        // The action posted by b is held over, so an action that keeps reposting itself cannot
        // trap a frame in the draining loop.
        Assert.Equal(1, dispatcher.Pending);

        fixture.Step();
        Assert.Equal(["a", "b", "c", "posted by b"], log);
    }

    [Fact]
    public void A_failing_posted_action_is_logged_and_the_rest_still_run()
    {
        var logger = new RecordingLogger();
        var scene = new Scene(logger);
        var ran = false;
        // The failing action is queued first; were its exception to end the draining, the second
        // would never run.
        scene.Dispatcher.Post(() => throw new InvalidOperationException("boom"));
        scene.Dispatcher.Post(() => ran = true);
        new FrameLoop(scene).Step(SceneFixture.Frame);

        Assert.True(ran);
        Assert.Contains(logger.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error);
    }

    [Fact]
    public void Actions_posted_from_several_threads_all_arrive_each_thread_in_its_own_order()
    {
        const int threads = 4;
        const int perThread = 5_000;
        var received = new List<(int Thread, int Index)>();
        var dispatcher = fixture.Scene.Dispatcher;
        // One place for each worker and one for the test thread, so posting begins together and
        // overlaps with the frames below.
        using var ready = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            ready.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A for loop has one variable shared by all its closures, and the actions run
                // later; without this copy they would record whatever i had become by then.
                var index = i;
                // The workers only post. The adding happens when the test thread steps the loop,
                // so the plain list needs no lock.
                dispatcher.Post(() => received.Add((t, index)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        ready.SignalAndWait();

        // Frames run while the threads are still posting.
        while (workers.Any(w => w.IsAlive))
        {
            fixture.Loop.Step(SceneFixture.Frame);
        }

        workers.ForEach(w => w.Join());
        // A worker may post its last actions after the final step of the loop above has drained
        // the queue, so one more step is needed once all have ended.
        fixture.Loop.Step(SceneFixture.Frame);

        Assert.Equal(threads * perThread, received.Count);
        for (var t = 0; t < threads; t++)
        {
            var thread = t;
            // Threads may interleave freely, but each one's own indices must come out as 0 to 4999
            // without a gap, repeat or swap.
            Assert.Equal(Enumerable.Range(0, perThread), received.Where(r => r.Thread == thread).Select(r => r.Index));
        }
    }
}
