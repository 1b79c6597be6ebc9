/*
 * Exercises the time-driven components of the engine on a scene that the fixture advances by hand:
 * Animator, AnimationPlayer, ParticleBurst and AudioSource. The constructor prepares a panel whose
 * animator knows one clip, and the ends counter records how often that clip's end actions ran.
 * Tests trigger or play something, run the fixture for a number of seconds, and compare the
 * resulting transform, alpha or sounds. Several run on well past the end, to catch end actions
 * that fire twice.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class AnimationTests
{
    private const string Show = "Show";
    private readonly SceneFixture fixture = new();
    private readonly Element panel;
    private readonly Animator animator;
    private int ends;

    public AnimationTests()
    {
        panel = fixture.Root.CreateChild("Panel");
        // The move takes the first full second, while the fade waits half a second and then lasts
        // half a second, so both tweens finish at 1 s.
        var clip = new AnimationClip(Show)
            .Add(new Tween("", TweenProperty.Position, new Vector4(0, 0, 0, 0), new Vector4(100, 0, 0, 0), 1, Easing: Easing.Linear))
            .Add(Tween.Fade(0, 1, 0.5f, delay: 0.5f))
            .OnEnd(_ => ends++);
        animator = panel.AddComponent<Animator>().AddClip(Show, clip);
        fixture.Step();
    }

    [Fact]
    public void A_trigger_plays_its_clip_over_time_and_runs_the_end_actions_once()
    {
        animator.SetTrigger(Show);
        // Halfway through, the linear move is at 50 and the fade is only about to start, so alpha
        // still holds its starting 0. The tolerances leave room for the size of a frame.
        fixture.RunFor(0.5f);
        Assert.Equal(50, panel.RectTransform.AnchoredPosition.X, 0.5f);
        Assert.Equal(0, panel.GetComponent<CanvasGroup>()!.Alpha, 0.05f);
        Assert.True(animator.IsPlaying);

        // 0.5 s plus 0.6 s passes the clip's 1 s end. Hiding the panel after that must not run the
        // end actions again, although hiding it mid-clip does run them.
        fixture.RunFor(0.6f);
        panel.SetActive(false);
        fixture.Step();

        Assert.Equal(new Vector2(100, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1, ends);
        Assert.Equal(Show, animator.State);
    }

    [Fact]
    public void An_unknown_trigger_does_nothing()
    {
        panel.RectTransform.AnchoredPosition = new Vector2(7, 7);
        animator.SetTrigger("Nope");
        fixture.RunFor(1);

        Assert.Equal(new Vector2(7, 7), panel.RectTransform.AnchoredPosition);
        Assert.Null(animator.State);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void A_trigger_on_an_inactive_element_jumps_to_the_end_state_at_once()
    {
        panel.SetActive(false);
        animator.SetTrigger(Show);

        // No step runs between the trigger and this check, so the end state and end actions must
        // come from SetTrigger itself. Showing the panel later must not replay the clip.
        Assert.Equal(new Vector2(100, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1, ends);
        panel.SetActive(true);
        fixture.RunFor(1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Hiding_mid_clip_leaves_the_end_state_and_runs_the_end_actions_once()
    {
        animator.SetTrigger(Show);
        fixture.RunFor(0.2f);
        // At 0.2 s the panel is only about 20 units along, so reaching 100 needs the hide to
        // complete the clip. The 2 s that follow would let a wrongly restarted clip finish and
        // raise the count to 2.
        panel.SetActive(false);
        panel.SetActive(true);
        fixture.RunFor(2);

        Assert.Equal(new Vector2(100, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Showing_again_while_a_hiding_clip_plays_ends_shown_and_skips_the_hide_end_actions()
    {
        var hides = 0;
        // The end action deactivates the panel, so running it after Show has taken over would
        // leave the panel hidden.
        animator.AddClip("Hide", new AnimationClip("Hide")
            .Add(Tween.Fade(1, 0, 0.5f))
            .OnEnd(e =>
            {
                hides++;
                e.SetActive(false);
            }));
        animator.SetTrigger(Show);
        fixture.RunFor(1.1f);

        animator.SetTrigger("Hide");
        fixture.RunFor(0.2f);
        // Hide is 0.2 s into its 0.5 s when Show replaces it. Show therefore completes twice,
        // giving two ends, while Hide's own end actions are dropped.
        animator.SetTrigger(Show);
        Assert.True(animator.IsPlaying);
        fixture.RunFor(1.1f);

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, hides);
        Assert.Equal(2, ends);
        Assert.Equal(new Vector2(100, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1, panel.GetComponent<CanvasGroup>()!.Alpha);

        // A hide left to finish still runs its end actions.
        animator.SetTrigger("Hide");
        fixture.RunFor(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, hides);
    }

    [Fact]
    public void The_animator_runs_on_real_time_and_the_player_on_app_time()
    {
        var player = panel.AddComponent<AnimationPlayer>().AddClip(
            new AnimationClip("Grow").Add(new Tween("", TweenProperty.Size, new Vector4(0, 0, 0, 0), new Vector4(100, 100, 0, 0), 1, Easing: Easing.Linear)));
        fixture.Step();
        // A zero time scale freezes app time. The animator still completes its 1 s clip, while the
        // player stays at size zero yet counts as playing, and it finishes only once the scale is
        // back at 1.
        fixture.Scene.Time.TimeScale = 0;
        animator.SetTrigger(Show);
        player.Play("Grow");
        fixture.RunFor(1.1f);

        Assert.Equal(100, panel.RectTransform.AnchoredPosition.X);
        Assert.Equal(Vector2.Zero, panel.RectTransform.SizeDelta);
        Assert.True(player.IsPlaying);

        fixture.Scene.Time.TimeScale = 1;
        fixture.RunFor(1.1f);
        Assert.Equal(new Vector2(100, 100), panel.RectTransform.SizeDelta);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        var player = panel.AddComponent<AnimationPlayer>().AddClip(
            new AnimationClip("Spin", loop: true).Add(new Tween("", TweenProperty.Position, new Vector4(0, 0, 0, 0), new Vector4(100, 0, 0, 0), 1, Easing: Easing.Linear)));
        fixture.Step();
        player.Play("Spin");
        // 1.25 s into a 1 s loop is 0.25 s into the second round, so X is 25 and the player is
        // still playing.
        fixture.RunFor(1.25f);

        Assert.Equal(25, panel.RectTransform.AnchoredPosition.X, 1f);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_particle_burst_simulates_to_a_time_and_plays_backwards_to_zero()
    {
        var burst = fixture.Root.CreateChild("Burst").AddComponent<ParticleBurst>();
        var finished = 0;
        burst.Finished += () => finished++;
        fixture.Step();

        // Simulate moves the burst straight to 0.3 s without Play, with all its particles present;
        // the next step draws one sprite for each.
        burst.Simulate(0.3f);
        Assert.Equal(0.3f, burst.SimulationTime);
        Assert.Equal(burst.Count, burst.ParticleCount);
        fixture.Step();
        Assert.Equal(burst.Count, fixture.Renderer.Sprites.Count);

        // At speed -1 the burst needs 0.3 s to get back to zero. Running 0.5 s checks that time
        // stops at 0 instead of going negative, and that arriving there counts as finishing.
        burst.SimulationSpeed = -1;
        burst.Play();
        fixture.RunFor(0.5f);

        Assert.Equal(0, burst.SimulationTime);
        Assert.False(burst.IsPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_particle_burst_played_forward_finishes_once_and_leaves_nothing_on_screen()
    {
        var burst = fixture.Root.CreateChild("Burst").AddComponent<ParticleBurst>();
        // Without the fade, the particles do not turn transparent by themselves, so an empty
        // sprite list means the burst has stopped drawing.
        burst.FadeOut = false;
        var finished = 0;
        burst.Finished += () => finished++;
        burst.Play();
        fixture.RunFor(burst.Duration + 0.1f);
        // The extra second would expose a second Finished call or a simulation time running past
        // Duration.
        fixture.RunFor(1);

        Assert.Equal(1, finished);
        Assert.Equal(burst.Duration, burst.SimulationTime);
        Assert.Empty(fixture.Renderer.Sprites);
    }

    [Fact]
    public void A_muted_source_plays_nothing_one_shot_and_plays_its_clip_silently()
    {
        var audio = (NullAudioDevice)fixture.Platform.Audio;
        var source = fixture.Root.CreateChild("Sound").AddComponent<AudioSource>();
        var clip = new AudioClip("ding", new float[100], 44_100);
        source.Mute = true;

        // A muted one-shot never reaches the device, whereas Play does start its clip there and
        // the source reports that it is playing.
        source.PlayOneShot(clip);
        Assert.Empty(audio.Played);

        source.Clip = clip;
        source.Loop = true;
        source.Play();
        Assert.Equal(["ding"], audio.Played);
        Assert.True(source.IsPlaying);

        // Deactivating the element ends even a looping clip.
        source.Element.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
