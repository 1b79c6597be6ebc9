namespace Brainlo.Server.Database;

/// <summary>The clock of one stream: when it ends (its token's expiry) and when an idle stream sends a keep-alive.</summary>
internal sealed record StreamTiming(TimeProvider Time, DateTimeOffset End, TimeSpan KeepAliveInterval)
{
    /// <summary>How long until the next keep-alive or the end, whichever is first.</summary>
    public TimeSpan NextKeepAlive(DateTimeOffset lastWrite, DateTimeOffset now)
    {
        var due = lastWrite + KeepAliveInterval;
        var wait = (due < End ? due : End) - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    /// <summary>True when nothing has been sent for a keep-alive interval.</summary>
    public bool KeepAliveDue(DateTimeOffset lastWrite) => Time.GetUtcNow() >= lastWrite + KeepAliveInterval;
}
