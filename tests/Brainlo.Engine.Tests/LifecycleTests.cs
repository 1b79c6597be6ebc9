/*
 * Checks the order and the frame in which a component gets its lifecycle calls. A test puts a
 * Probe on an element, steps the scene frame by frame and compares the log, whose entries read
 * label, call, then frame number, as in "p.Start@1". Calls logged before the first step carry
 * frame 0. Probes made by AddProbe write to one list, so the order of calls across several
 * elements can be compared too. Toggling happens between steps, or inside Update through OnUpdate
 * where the middle of a frame matters.
 */
namespace Brainlo.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly SceneFixture fixture = new();
    private readonly List<string> log = [];

    private Probe AddProbe(Element element, string label = "p") => element.AddComponent(new Probe { Log = log, Label = label });

    [Fact]
    public void A_component_on_an_active_element_wakes_enables_then_starts_before_its_first_update()
    {
        var element = fixture.Root.CreateChild("A");
        AddProbe(element);
        fixture.Step(2);

        // Awake and OnEnable come at once, inside AddComponent, so they carry frame 0; Start waits
        // for the first step and comes just before that frame's Update.
        Assert.Equal(["p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1", "p.Update@2"], log);
    }

    [Fact]
    public void Activating_through_a_parent_enables_and_starts_once_and_awake_never_repeats()
    {
        var parent = fixture.Root.CreateChild("Parent");
        parent.SetActive(false);
        var child = parent.CreateChild("Child");
        // Added under an inactive parent, the probe gets no call at all, not even Awake, so the
        // log is still empty after a step.
        AddProbe(child);
        fixture.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        fixture.Step();
        parent.SetActive(false);
        parent.SetActive(true);
        fixture.Step();

        // Frame 1 has passed when the parent is switched on, hence Awake@1. The off and on after
        // frame 2 adds only OnDisable@2 and OnEnable@2; Start is not repeated in frame 3.
        Assert.Equal(
            ["p.Awake@1", "p.OnEnable@1", "p.Start@2", "p.Update@2", "p.OnDisable@2", "p.OnEnable@2", "p.Update@3"],
            log);
    }

    [Fact]
    public void A_component_deactivated_before_its_first_frame_neither_starts_nor_updates_until_it_is_active_again()
    {
        var element = fixture.Root.CreateChild("A");
        var probe = AddProbe(element);
        // Awake and OnEnable have already run here, but Start is still due. It is held back
        // through frames 1 to 3 and comes in frame 4.
        element.SetActive(false);
        fixture.Step(3);

        Assert.DoesNotContain(log, l => l.StartsWith("p.Start", StringComparison.Ordinal));
        Assert.Equal(0, probe.Updates);

        element.SetActive(true);
        fixture.Step();
        Assert.Contains("p.Start@4", log);
        Assert.Equal(1, probe.Updates);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_the_element_or_an_ancestor_disables_every_component_below(bool deactivateAncestor)
    {
        var grandparent = fixture.Root.CreateChild("G");
        var parent = grandparent.CreateChild("P");
        var probe = AddProbe(parent.CreateChild("C"));
        fixture.Step();

        (deactivateAncestor ? grandparent : parent.Children[0]).SetActive(false);
        // Taken after the switch-off, so the two further steps must add nothing to it.
        var updates = probe.Updates;
        fixture.Step(2);

        Assert.Contains("p.OnDisable@1", log);
        Assert.Equal(updates, probe.Updates);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy_for_the_whole_subtree()
    {
        var parent = fixture.Root.CreateChild("P");
        var child = parent.CreateChild("C");
        AddProbe(parent, "parent");
        AddProbe(child, "child");
        fixture.Step();
        log.Clear();

        var sawItStillThere = false;
        // This probe keeps its own default log, so its entries do not mix with those of parent and
        // child.
        var killer = fixture.Root.CreateChild("Killer").AddComponent(new Probe());
        fixture.Step();
        killer.OnUpdate = _ =>
        {
            parent.Destroy();
            // Looked up right after Destroy in the same Update: the subtree must still be found
            // and not yet count as destroyed.
            sawItStillThere = fixture.Root.TryFind("P/C") is not null && !parent.IsDestroyed;
        };
        fixture.Step();

        Assert.True(sawItStillThere);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(fixture.Root.TryFind("P"));
        Assert.Contains("parent.OnDisable@3", log);
        Assert.Contains("child.OnDestroy@3", log);
        // IndexOf gives -1 for a missing entry, which would pass this comparison on the left side;
        // the Contains check for OnDisable above rules that out.
        Assert.True(log.IndexOf("parent.OnDisable@3") < log.IndexOf("parent.OnDestroy@3"));
        Assert.Equal(1, log.Count(l => l.StartsWith("parent.OnDestroy", StringComparison.Ordinal)));

        fixture.Step();
        Assert.DoesNotContain("parent.Update@4", log);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_in_the_next_frame()
    {
        var host = fixture.Root.CreateChild("Host");
        Probe? added = null;
        // The ??= makes the new element in the host's first update only; without it each frame
        // would add another.
        AddProbe(host, "host").OnUpdate = _ => added ??= AddProbe(fixture.Root.CreateChild("New"), "new");
        fixture.Step(2);

        Assert.NotNull(added);
        Assert.Equal(["new.Awake@1", "new.OnEnable@1", "new.Start@2", "new.Update@2"], log.Where(l => l.StartsWith("new.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Enabled_false_stops_updates_and_calls_on_disable_and_true_resumes_them_without_a_second_start()
    {
        var probe = AddProbe(fixture.Root.CreateChild("A"));
        fixture.Step(2);
        probe.Enabled = false;
        fixture.Step(3);
        Assert.Equal(2, probe.Updates);
        Assert.Contains("p.OnDisable@2", log);

        probe.Enabled = true;
        fixture.Step();
        Assert.Equal(3, probe.Updates);
        // Start ran in frame 1, and enabling again after frame 5 must not add a second entry.
        Assert.Single(log, l => l.StartsWith("p.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_one_in_the_same_frame_is_not_updated_in_that_frame()
    {
        var first = AddProbe(fixture.Root.CreateChild("First"), "first");
        var second = AddProbe(fixture.Root.CreateChild("Second"), "second");
        fixture.Step();
        // Works because First is updated before Second. Second has one update from frame 1 and is
        // switched off in frame 2 before its turn comes.
        first.OnUpdate = _ => second.Enabled = false;
        fixture.Step();

        Assert.Equal(1, second.Updates);
    }

    [Fact]
    public void Fixed_updates_run_fifty_times_per_second_of_frames()
    {
        var probe = AddProbe(fixture.Root.CreateChild("A"));
        fixture.Step(60);

        // With 50 ticks over 60 frames, some frames run no fixed update, so a fixed update cannot
        // be taken as one per frame.
        Assert.Equal(50, probe.FixedUpdates);
    }
}
