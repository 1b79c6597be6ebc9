namespace Brainlo.Backend.Tree;

/// <summary>The show operator's own bookkeeping, "showState"; no client reads it.</summary>
public static class ShowStateTree
{
    public const string Node = "showState";

    /// <summary>Start of the week the weekly scores count, milliseconds since 1970-01-01 00:00 UTC.</summary>
    public const string WeekStart = "weekStart";

    /// <summary>"showState/weekStart".</summary>
    public const string WeekStartPath = Node + "/" + WeekStart;
}
