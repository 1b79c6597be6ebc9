namespace Brainlo.Backend.Data;

/// <summary>The JSON type of a leaf.</summary>
internal enum LeafKind
{
    False,
    True,
    Integer,
    Double,
    String,
}
