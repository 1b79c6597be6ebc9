namespace Brainlo.Server.Database;

/// <summary>The kinds of event a feed change keeps made for the streams that send it.</summary>
internal static class FrameKind
{
    /// <summary>The first event of a stream joining at a sequence number.</summary>
    public const int First = 1;

    /// <summary>The whole value as of the change.</summary>
    public const int Whole = 2;

    /// <summary>The change alone, for a stream that had everything before it.</summary>
    public const int Delta = 3;

    /// <summary>The changes since a sequence number, merged.</summary>
    public const int Merged = 4;

    /// <summary>A shaped change of the rest (and count) since a sequence number.</summary>
    public const int ShapedRest = 5;

    /// <summary>A shaped change of the count alone.</summary>
    public const int CountOnly = 6;
}
