namespace Brainlo.Server.Database;

/// <summary>The clock of one stream: when it ends (its token's expiry) and when an idle stream sends a keep-alive.</summary>
internal sealed record StreamTiming(TimeProvider Time, DateTimeOffset End, TimeSpan KeepAliveInterval)
{
    /// <summary>How long until the stream must look again: the next keep-alive, a moment asked for, or the end, whichever is first.</summary>
    public TimeSpan UntilNextLook(DateTimeOffset lastWrite, DateTimeOffset? lookAgainAt, DateTimeOffset now)
    {
        var due = lastWrite + KeepAliveInterval;
        if (End < due)
        {
            due = End;
        }

        if (lookAgainAt < due)
        {
            due = lookAgainAt.Value;
        }

        var wait = due - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    /// <summary>True when nothing has been sent for a keep-alive interval.</summary>
    public bool KeepAliveDue(DateTimeOffset lastWrite) => Time.GetUtcNow() >= lastWrite + KeepAliveInterval;
}
