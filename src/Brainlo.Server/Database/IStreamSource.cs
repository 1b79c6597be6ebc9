namespace Brainlo.Server.Database;

/// <summary>What one event stream sends, read from the database's feeds at the stream's own pace.</summary>
internal interface IStreamSource : IDisposable
{
    /// <summary>The first event: the whole current value.</summary>
    EventFrame First();

    /// <summary>Completes when a change every follower of the node hears may be waiting.</summary>
    Task WhenChanged();

    /// <summary>
    /// What the stream owes now: one event bringing the client from what it was last sent to the latest state
    /// (consecutive changes merged), nothing, or the end of a stream that cannot keep up.
    /// </summary>
    StreamStep Next();
}
