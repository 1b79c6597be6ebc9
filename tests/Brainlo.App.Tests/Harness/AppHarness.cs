using System.Diagnostics;
using System.Numerics;
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.Backend;
using Brainlo.Backend.Auth;
using Brainlo.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// The whole app, headless, on a manual clock over a temporary data folder: tap and type by element path, step
/// frames and seconds, read texts and what is shown. Steps read like a player's.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    // The real time a wait gives the services at least, and the frames an answer gets to take effect after it.
    private static readonly TimeSpan ServiceWaitFloor = TimeSpan.FromSeconds(15);
    private const int AnswerFrames = 30;
    private readonly bool ownsFolder;
    private readonly List<InputEvent> pending = [];
    private readonly Dictionary<Type, Component> found = [];

    /// <summary>
    /// A new app; <paramref name="openDatabase"/> shares one database between harnesses (two installations);
    /// <paramref name="configure"/> may replace services (sign-in on a test's clock, a storage that holds uploads);
    /// <paramref name="fullScreen"/> asks for full screen as the command line does; <paramref name="recoverDamage"/> starts a
    /// damaged database from its recovered state, as the player's yes does; <paramref name="logging"/> hears the
    /// diagnostic log, which goes nowhere otherwise.
    /// </summary>
    public AppHarness(AppSettings? settings = null, string? dataDirectory = null, Func<ICallbackDispatcher, IRealtimeDatabase>? openDatabase = null,
        Func<AppServices, AppServices>? configure = null, bool fullScreen = false, bool recoverDamage = false, ILoggerFactory? logging = null)
    {
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
        Platform = new NullPlatform();
        Session = AppSession.Open(DataDirectory, settings ?? new AppSettings(), logging ?? NullLoggerFactory.Instance, fullScreen, Platform,
            openDatabase: openDatabase, configure: services =>
            {
                services = services with { Reachability = Reachability };
                return configure?.Invoke(services) ?? services;
            }, recoverDamage: recoverDamage);
    }

    /// <summary>The network as the app sees it; online unless a test switches it off.</summary>
    public FixedReachability Reachability { get; } = new();

    public string DataDirectory { get; }

    /// <summary>Raised after each frame with its length, to move other clocks (the show's) in step with the app.</summary>
    public event Action<float>? FrameStepped;

    public AppSession Session { get; }

    public NullPlatform Platform { get; }

    public Scene Scene => Session.Loop.Scene;

    /// <summary>The user references the app points at the signed-in user.</summary>
    public ReferenceManager References => Get<UserController>().referenceManager;

    /// <summary>The state this app owns.</summary>
    public AppState State => Session.State;

    /// <summary>The app's shared flags and counters.</summary>
    public GameSharedData Shared => State.GameSharedData;

    public MenuManager Menu => Session.App.Menu;

    /// <summary>The navigator's popups.</summary>
    public NavigatorPopups Popups => Get<NavigatorPopups>();

    public IRealtimeDatabase Database => Session.Services.Database;

    /// <summary>Fingers on the screen as a touch screen would report them; null goes back to the mouse rule.</summary>
    public void SetTouches(int? count) => pending.Add(InputEvent.Touches(count ?? -1));

    /// <summary>Runs frames of 1/60 s, feeding what was queued into the first.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepFrame(FrameSeconds);
        }
    }

    /// <summary>Runs one frame and draws it into <paramref name="renderer"/>.</summary>
    public void Draw(IRenderer renderer)
    {
        Session.Loop.Step(FrameSeconds, null, renderer);
        FrameStepped?.Invoke(FrameSeconds);
    }

    /// <summary>Runs app time forward by whole frames.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds));

    /// <summary>
    /// Runs frames until the condition holds. Services answer on their own threads, so each frame also gives them
    /// a moment of real time; the limit is in app seconds, and at least a few seconds of real time.
    /// </summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
            if (Scene.Dispatcher.Pending == 0)
            {
                Thread.Sleep(1);
            }
        }

        // On a loaded machine (the tests run in parallel) a service can answer after the app time allowed for it.
        // The app then waits on with its clock stopped, so nothing that takes app time happens late, and gives each
        // answer that comes a few frames of time to take effect.
        var answerFrames = 0;
        while (!condition() && watch.Elapsed < ServiceWaitFloor)
        {
            if (Scene.Dispatcher.Pending > 0)
            {
                answerFrames = AnswerFrames;
            }

            StepFrame(answerFrames-- > 0 ? FrameSeconds : 0);
            if (Scene.Dispatcher.Pending == 0)
            {
                Thread.Sleep(1);
            }
        }

        if (!condition())
        {
            throw new TimeoutException($"Still waiting after {timeoutSeconds} s of app time for {what ?? "the condition"}; shown: {ShownScreen()}.");
        }
    }

    /// <summary>Lets the services finish what they are doing and deliver it.</summary>
    public void Settle()
    {
        var quiet = 0;
        var watch = Stopwatch.StartNew();
        while (quiet < 5 && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(2);
            quiet = Scene.Dispatcher.Pending == 0 ? quiet + 1 : 0;
            Step();
        }
    }

    public Element Find(string path) => Scene.Root.Find(path);

    /// <summary>The app's one component of a kind, wherever it is in the scene; a test reads and drives it directly.</summary>
    public T Get<T>() where T : Component
    {
        if (!found.TryGetValue(typeof(T), out var component))
        {
            component = Scene.Root.GetComponentsInChildren<T>(includeInactive: true) switch
            {
                [var one] => one,
                var all => throw new InvalidOperationException($"The app has {all.Count} {typeof(T).Name} components, not one."),
            };
            found[typeof(T)] = component;
        }

        return (T)component;
    }

    public bool IsShown(string path) => Scene.Root.TryFind(path) is { ActiveInHierarchy: true };

    /// <summary>The text an element shows: its own text, or the one of its "Text" child.</summary>
    public string Text(string path)
    {
        var element = Find(path);
        var text = element.GetComponent<Text>() ?? element.TryFind("Text")?.GetComponent<Text>()
            ?? throw new InvalidOperationException($"'{path}' shows no text.");
        return text.Value;
    }

    /// <summary>Taps the middle of an element: down in one frame, up in the next. Fails if something covers it.</summary>
    public void Tap(string path) => Tap(Find(path));

    /// <summary>Taps the middle of one element, for rows that share a path. Fails if something covers it.</summary>
    public void Tap(Element element)
    {
        var path = element.Path;
        if (!element.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot tap '{path}': it is not shown.");
        }

        var point = element.RectTransform.WorldRect.Center;
        var hit = Scene.Events.ElementAt(point);
        if (hit is null || (hit != element && !IsInside(hit, element)))
        {
            throw new InvalidOperationException($"Tapping '{path}' would hit '{hit?.Path ?? "nothing"}' instead.");
        }

        TapAt(point);
    }

    public void TapAt(Vector2 point)
    {
        PressAt(point);
        ReleaseAt(point);
    }

    /// <summary>Puts the finger down at a point, for one frame.</summary>
    public void PressAt(Vector2 point)
    {
        pending.Add(InputEvent.PointerDown(point));
        Step();
    }

    /// <summary>Lifts the finger at a point, for one frame.</summary>
    public void ReleaseAt(Vector2 point)
    {
        pending.Add(InputEvent.PointerUp(point));
        Step();
    }

    /// <summary>Moves the mouse to a point without pressing, for one frame.</summary>
    public void HoverAt(Vector2 point)
    {
        pending.Add(InputEvent.PointerMove(point));
        Step();
    }

    /// <summary>Taps a field to focus it and types into it.</summary>
    public void Type(string path, string text)
    {
        Tap(path);
        pending.Add(InputEvent.TypeText(text));
        Step();
    }

    /// <summary>Types into whichever field has the focus, without touching the screen.</summary>
    public void TypeKeys(string text)
    {
        pending.Add(InputEvent.TypeText(text));
        Step();
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        pending.Add(InputEvent.KeyDown(key, modifiers));
        Step();
    }

    public void Back() => Press(Key.Back);

    /// <summary>The name of the screen the navigator shows.</summary>
    public string ShownScreen() => Menu.CurrentScreen?.Name ?? "(none)";

    public void Dispose()
    {
        Session.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private void StepFrame(float seconds)
    {
        var input = pending.ToArray();
        pending.Clear();
        Session.Loop.Step(seconds, input);
        FrameStepped?.Invoke(seconds);
    }

    private static bool IsInside(Element inner, Element outer)
    {
        for (var current = inner.Parent; current is not null; current = current.Parent)
        {
            if (current == outer)
            {
                return true;
            }
        }

        return false;
    }
}
