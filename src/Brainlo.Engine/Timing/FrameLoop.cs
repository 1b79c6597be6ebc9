namespace Brainlo.Engine;

/// <summary>
/// One frame, in a fixed order: input, posted actions, fixed ticks, Start/Update, routines, end-of-frame waits,
/// deferred destroys, render. Hosts call <see cref="Step"/>; the clock is whoever supplies the seconds. A window
/// host may draw only when <see cref="Scene.Frames"/> changed and rest for <see cref="RestSeconds"/> in between.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>A long stall (a debugger, a suspended laptop) must not replay minutes of fixed ticks or app time.</summary>
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>The longest <see cref="RestSeconds"/>.</summary>
    public const double MaxRestSeconds = FrameRest.MaxSeconds;

    private static readonly IReadOnlyList<InputEvent> NoInput = [];
    private readonly FrameRest rest = new();
    private float fixedAccumulator;

    public FrameLoop(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Runs one frame of the given real length and draws it when a renderer is given.</summary>
    public void Step(float seconds, IReadOnlyList<InputEvent>? input = null, IRenderer? renderer = null)
    {
        var scene = Scene;
        var time = scene.Time;
        scene.Frames.BeginFrame();
        var resumes = scene.Routines.Resumes;
        // Real time stays true to the clock after a stall: real-time waits and timestamps must not fall behind. A
        // rest the loop granted is no stall: app time keeps up through it.
        var real = seconds > 0 ? seconds : 0;
        time.Advance(MathF.Min(real, MaxFrameSeconds + (float)rest.TakeGranted()), real);

        scene.Input.BeginFrame();
        scene.Events.Walker.Resolve(scene.Root);
        scene.Events.Process(input ?? NoInput);

        var posted = scene.Dispatcher.RunPending();

        fixedAccumulator += time.deltaTime;
        while (fixedAccumulator >= time.fixedDeltaTime)
        {
            fixedAccumulator -= time.fixedDeltaTime;
            scene.RunFixedUpdates();
            scene.Routines.RunFixedTick();
        }

        scene.RunStartsAndUpdates();
        scene.Routines.RunFrame();
        scene.Routines.RunEndOfFrame();
        scene.ApplyDestroys();

        scene.Events.Walker.Resolve(scene.Root);
        var busy = (input?.Count ?? 0) > 0 || posted > 0 || scene.Routines.Resumes != resumes || scene.Frames.ChangedInFrame;
        rest.EndFrame(busy);
        if (renderer is not null)
        {
            Render(renderer);
        }
    }

    /// <summary>Draws the frame last stepped.</summary>
    public void Render(IRenderer renderer)
    {
        Scene.Events.Walker.Render(renderer);
        // Cleared after drawing: what a graphic sets while it draws is already on the screen.
        Scene.Frames.Drawn();
    }

    /// <summary>
    /// Tells a renderer what the scene will draw, shown and hidden screens alike, so it can make rasters and fonts
    /// ahead of the frames that show them.
    /// </summary>
    public void Prepare(IDrawPreparer preparer) => SceneWalker.Prepare(Scene.Root, preparer);

    /// <summary>
    /// Real seconds a host may rest after the last step before the next one when no input or posted action comes:
    /// 0 for the next frame at the frame rate, at most <see cref="MaxRestSeconds"/>. Frames keep their order and their
    /// work; resting only leaves out frames in which nothing would happen.
    /// </summary>
    public double RestSeconds() => rest.Seconds(Scene);
}
