namespace Brainlo.Engine.Tests;

/// <summary>Writes each lifecycle call it receives, with the frame it came in, into a shared log.</summary>
public sealed class Probe : Component
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "probe";

    /// <summary>Runs inside Update, to act from the middle of a frame.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    private int Frame => Element.Scene?.Time.frameCount ?? -1;

    protected internal override void Awake() => Log.Add($"{Label}.Awake@{Frame}");

    protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable@{Frame}");

    protected internal override void Start() => Log.Add($"{Label}.Start@{Frame}");

    protected internal override void Update()
    {
        Updates++;
        Log.Add($"{Label}.Update@{Frame}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate() => FixedUpdates++;

    protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable@{Frame}");

    protected internal override void OnDestroy() => Log.Add($"{Label}.OnDestroy@{Frame}");
}
