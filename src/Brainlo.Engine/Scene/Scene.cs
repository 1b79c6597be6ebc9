/*
 * Drives the component lifecycle: Activate runs Awake and OnEnable and enters the component in the
 * lists, RunStartsAndUpdates runs pending Starts before the Updates, and RunFixedUpdates serves
 * the fixed list. LiveEnabled is the shared switch: Deactivate only clears it, and Run drops the
 * component from a list on its next pass. Destruction is queued and carried out by ApplyDestroys.
 * Component callbacks go through Guard, so an exception is logged and the remaining components
 * still run.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Engine;

/// <summary>
/// The one scene of the app: the canvas root, the clock, input, the dispatcher, routines, and the bookkeeping of
/// which components run.
/// </summary>
public sealed class Scene
{
    /// <summary>The logical canvas: a portrait phone screen.</summary>
    public static readonly Vector2 CanvasSize = new(450, 800);

    /// <summary>
    /// InUpdateList mirrors membership here. A disabled component stays in the list, and in the
    /// UpdatingComponents count, until the next update pass removes it.
    /// </summary>
    private readonly List<Component> updatables = [];
    private readonly List<Component> fixedUpdatables = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Element> pendingDestroy = [];
    private readonly ILogger logger;

    public Scene(ILoggerFactory? loggerFactory = null)
    {
        var factory = loggerFactory ?? NullLoggerFactory.Instance;
        logger = factory.CreateLogger("Scene");
        LoggerFactory = factory;
        Time = new Time();
        Input = new Input();
        Dispatcher = new Dispatcher(factory.CreateLogger("Dispatcher"));
        Routines = new RoutineScheduler(Time, factory.CreateLogger("Routines"));
        Frames = new FrameDemand(Time);
        // Root is still null at this point, so the EventSystem constructor cannot use it.
        Events = new EventSystem(this);
        Root = new Element("Canvas");
        // With both anchors at zero the anchor span is zero, so the size is SizeDelta alone and
        // the root resolves to (0, 0, 450, 800).
        Root.RectTransform.AnchorMin = Vector2.Zero;
        Root.RectTransform.AnchorMax = Vector2.Zero;
        Root.RectTransform.Pivot = Vector2.Zero;
        Root.RectTransform.SizeDelta = CanvasSize;
        // Attached last, when the services above exist for whatever attaching sets off.
        Root.AttachToScene(this);
    }

    public Element Root { get; }

    public Time Time { get; }

    public Input Input { get; }

    public Dispatcher Dispatcher { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Whether anything drawn changed, and what components ask of the next frames.</summary>
    public FrameDemand Frames { get; }

    public EventSystem Events { get; }

    public ILoggerFactory LoggerFactory { get; }

    /// <summary>Measures text for layout; the host replaces it with its font's metrics.</summary>
    public IFontMetrics Fonts { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Host services: clipboard, browser, window state, audio.</summary>
    public IPlatform Platform { get; set; } = NullPlatform.Instance;

    /// <summary>Starts the programs components run (the video player's decoder); tests put a fake here.</summary>
    public IProcessLauncher Processes { get; set; } = SystemProcessLauncher.Instance;

    /// <summary>Components currently taking part in updates; for diagnostics and benchmarks.</summary>
    public int UpdatingComponents => updatables.Count;

    internal void Activate(Component component)
    {
        if (!component.Awoken)
        {
            // Set before the call, so activation from inside Awake does not run it again; an Awake
            // that throws is not retried either.
            component.Awoken = true;
            Guard(component, static c => c.Awake(), "Awake");
        }

        // Checked after Awake, which therefore runs even for a disabled component and may itself
        // change Enabled.
        if (!component.Enabled || component.LiveEnabled || !component.Element.ActiveInHierarchy)
        {
            return;
        }

        component.LiveEnabled = true;
        if (!component.Started)
        {
            // Enabling, disabling and enabling again before the next frame queues the component
            // twice; the Started check in RunStartsAndUpdates keeps Start to one call.
            pendingStart.Add(component);
        }

        // The flag prevents a double entry when a component is switched off and on between two
        // passes and has not left the list.
        if (component.HasUpdate && !component.InUpdateList)
        {
            component.InUpdateList = true;
            updatables.Add(component);
        }

        if (component.HasFixedUpdate && !component.InFixedList)
        {
            component.InFixedList = true;
            fixedUpdatables.Add(component);
        }

        // Comes last, so an OnEnable that disables its own component finds LiveEnabled set and
        // Deactivate does its full work.
        Guard(component, static c => c.OnEnable(), "OnEnable");
    }

    internal void Deactivate(Component component)
    {
        if (!component.LiveEnabled)
        {
            return;
        }

        component.LiveEnabled = false;
        Routines.StopAll(component);
        Guard(component, static c => c.OnDisable(), "OnDisable");
    }

    internal void RefreshComponent(Component component)
    {
        if (component.IsActiveAndEnabled)
        {
            Activate(component);
        }
        else
        {
            Deactivate(component);
        }
    }

    internal void QueueDestroy(Element element) => pendingDestroy.Add(element);

    internal void RunStartsAndUpdates()
    {
        if (pendingStart.Count > 0)
        {
            // Start may activate further components. They go into the emptied queue and start on
            // the next call, without disturbing this loop.
            var starting = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var component in starting)
            {
                // A component disabled before its turn loses its place in the queue; the next
                // Activate queues it again because Started is still false.
                if (component.LiveEnabled && !component.Started)
                {
                    component.Started = true;
                    Guard(component, static c => c.Start(), "Start");
                }
            }
        }

        Run(updatables, static c => c.Update(), "Update", static c => c.InUpdateList = false);
    }

    internal void RunFixedUpdates() => Run(fixedUpdatables, static c => c.FixedUpdate(), "FixedUpdate", static c => c.InFixedList = false);

    internal void ApplyDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }

        // Elements queued while these are being destroyed wait for the next call.
        var doomed = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var element in doomed)
        {
            element.DestroyNow();
        }
    }

    /// <summary>
    /// Compacts the list in place while calling. With [A, B, C], B disabled and D added during the
    /// pass, A and C move to 0 and 1, D moves to 2, and the leftover slot is cut, giving [A, C, D].
    /// </summary>
    private void Run(List<Component> list, Action<Component> call, string stage, Action<Component> leave)
    {
        var count = list.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            // Read at the component's turn, so one disabled earlier in the same pass is not
            // called. Clearing its flag through leave lets a later Activate append it again.
            if (!component.LiveEnabled)
            {
                leave(component);
                continue;
            }

            list[write++] = component;
            // Enabled components that have not started keep their place but are not called yet.
            if (component.Started)
            {
                Guard(component, call, stage);
            }
        }

        // Components enabled during this pass were appended after the counted range; keep them.
        for (var i = count; i < list.Count; i++)
        {
            list[write++] = list[i];
        }

        list.RemoveRange(write, list.Count - write);
    }

    private void Guard(Component component, Action<Component> call, string stage)
    {
        try
        {
            call(component);
        }
        catch (Exception error)
        {
            logger.LogError(error, "{Component}.{Stage} on '{Path}' failed.", component.GetType().Name, stage, component.Element.Path);
        }
    }
}
