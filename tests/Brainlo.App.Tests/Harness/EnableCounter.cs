using Brainlo.Engine;

namespace Brainlo.App.Tests.Harness;

/// <summary>Counts how often its element becomes active, to tell one screen switch from two.</summary>
public sealed class EnableCounter : Component
{
    public int Count { get; private set; }

    protected override void OnEnable() => Count++;
}
