using Brainlo.Backend.Embedded;

namespace Brainlo.Server.Database;

/// <summary>What one event stream sends, read from the database's feeds at the stream's own pace.</summary>
internal interface IStreamSource : IDisposable
{
    /// <summary>The first event: the whole current value.</summary>
    EventFrame First();

    /// <summary>True when there is news for every follower since the source last looked; otherwise <paramref name="wake"/> is set at the next.</summary>
    bool WatchForNews(AsyncWake wake);

    /// <summary>
    /// What the stream owes at <paramref name="now"/>: one event bringing the client from what it was last sent to
    /// the latest state (consecutive changes merged), nothing, or the end of a stream that cannot keep up. With
    /// <paramref name="caughtUp"/> nothing may be held back: the client is about to be told it has seen it all.
    /// </summary>
    StreamStep Next(DateTimeOffset now, bool caughtUp = false);
}
