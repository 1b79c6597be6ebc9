namespace Brainlo.Backend.Embedded;

/// <summary>A follower of a shaped node: the entry it keeps, and how it hears that the entry may have changed.</summary>
internal interface IShapedMember
{
    ShapedFollow Follow { get; }

    /// <summary>Called under the database's lock when a write touched the kept entry.</summary>
    void KeptEntryTouched(SignalBatch batch);
}
