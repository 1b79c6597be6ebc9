using System.Reflection;

namespace Brainlo.Engine;

/// <summary>
/// Behaviour attached to an element. Lifecycle: Awake once, OnEnable when it becomes active, Start before its
/// first Update, Update each frame, FixedUpdate each fixed tick, OnDisable when it becomes inactive, OnDestroy.
/// </summary>
public abstract class Component
{
    private Element? element;
    private bool enabled = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool LiveEnabled { get; set; }

    internal bool InUpdateList { get; set; }

    internal bool InFixedList { get; set; }

    /// <summary>Moves each time all of this component's routines are stopped.</summary>
    internal int RoutineEpoch { get; set; }

    internal readonly bool HasUpdate;
    internal readonly bool HasFixedUpdate;

    protected Component()
    {
        var type = GetType();
        HasUpdate = Overrides(type, nameof(Update));
        HasFixedUpdate = Overrides(type, nameof(FixedUpdate));
    }

    /// <summary>The element this component is attached to.</summary>
    public Element Element => element ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an element.");

    /// <summary>The scene the component lives in; throws when its element is not in a scene.</summary>
    public Scene Scene => Element.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{Element.Path}' is not in a scene.");

    protected Time Time => Scene.Time;

    protected Input Input => Scene.Input;

    /// <summary>Whether the component itself is switched on; it runs only while also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            element?.Scene?.RefreshComponent(this);
            element?.NoteDrawnChange();
        }
    }

    /// <summary>Enabled and on an element active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && element is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; it ends when the component becomes inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => element?.Scene?.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on a copy made by <see cref="Element.Instantiate"/>, so it can drop state it must not share.</summary>
    protected internal virtual void OnInstantiated()
    {
    }

    internal void Attach(Element owner) => element = owner;

    /// <summary>Sets a value that changes what is drawn, telling the frame loop when it did.</summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        // Kept even when equal: an equal sprite may be another instance, and whoever set it expects that one back.
        var changed = !EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        if (changed)
        {
            element?.NoteDrawnChange();
        }
    }

    internal Component CloneFor(Element owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.element = owner;
        copy.Awoken = false;
        copy.Started = false;
        copy.Destroyed = false;
        copy.LiveEnabled = false;
        copy.InUpdateList = false;
        copy.InFixedList = false;
        return copy;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
