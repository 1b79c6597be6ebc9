namespace Brainlo.Backend;

/// <summary>A node followed in a shape (<see cref="ShapedFollow"/>): <c>reference.WithChildCounted(...).ValueChanged.Subscribe(OnValue)</c>.</summary>
public sealed class ShapedReference
{
    internal ShapedReference(IRealtimeDatabase database, ShapedFollow follow)
    {
        Follow = follow;
        ValueChanged = new ValueChangedEvent(database, follow);
    }

    /// <summary>The node and the shape it is followed in.</summary>
    public ShapedFollow Follow { get; }

    /// <summary>Value listeners on the shaped node.</summary>
    public ValueChangedEvent ValueChanged { get; }
}
