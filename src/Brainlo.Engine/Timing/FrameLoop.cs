namespace Brainlo.Engine;

/// <summary>
/// One frame, in a fixed order: input, posted actions, fixed ticks, Start/Update, routines, end-of-frame waits,
/// deferred destroys, render. Hosts call <see cref="Step"/>; the clock is whoever supplies the seconds.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>A long stall (a debugger, a suspended laptop) must not replay minutes of fixed ticks or app time.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private static readonly IReadOnlyList<InputEvent> NoInput = [];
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
        // Real time stays true to the clock after a stall: real-time waits and timestamps must not fall behind.
        var real = seconds > 0 ? seconds : 0;
        time.Advance(MathF.Min(real, MaxFrameSeconds), real);

        scene.Input.BeginFrame();
        scene.Events.Walker.Resolve(scene.Root);
        scene.Events.Process(input ?? NoInput);

        scene.Dispatcher.RunPending();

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
        if (renderer is not null)
        {
            scene.Events.Walker.Render(renderer);
        }
    }
}
