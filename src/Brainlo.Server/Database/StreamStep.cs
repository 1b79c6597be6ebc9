namespace Brainlo.Server.Database;

/// <summary>What a stream sends next: an event, nothing (both null), or the reason it ends.</summary>
internal readonly record struct StreamStep(EventFrame? Frame, string? EndReason)
{
    public static StreamStep Send(EventFrame frame) => new(frame, null);

    public static StreamStep Finish(string reason) => new(null, reason);
}
