namespace Brainlo.Server.Hosting;

/// <summary>
/// When a quiet server should collect its young generations itself: after a burst has left much in them (a crowd's
/// new connections and streams, the entries of a reveal) and once the server has been quiet for a while. Looked at a
/// few times a second with the bytes allocated so far and the young generations' size.
/// </summary>
internal sealed class QuietCollection
{
    /// <summary>Young bytes worth a collection of their own: below this, the collector's own timing costs little.</summary>
    public const long OwedBytes = 64L << 20;

    /// <summary>The most bytes allocated between two looks for the server to count as quiet.</summary>
    public const long QuietBytes = 4L << 20;

    /// <summary>How many quiet looks in a row before collecting: a lull inside a burst is not quiet.</summary>
    public const int QuietLooks = 3;

    private long lastAllocated = -1;
    private int quietLooks;

    /// <summary>
    /// True when now is the moment: <paramref name="allocated"/> is every byte allocated so far, and
    /// <paramref name="youngBytes"/> what the young generations hold (what survived into them and what was made
    /// since the last collection).
    /// </summary>
    public bool ShouldCollect(long allocated, long youngBytes)
    {
        var quiet = lastAllocated >= 0 && allocated - lastAllocated <= QuietBytes;
        lastAllocated = allocated;
        quietLooks = quiet ? quietLooks + 1 : 0;
        if (quietLooks < QuietLooks || youngBytes < OwedBytes)
        {
            return false;
        }

        quietLooks = 0;
        return true;
    }
}
