namespace Brainlo.Server.Database;

/// <summary>
/// What a stream sends next: an event, nothing, or the reason it ends; and when nothing, perhaps a moment to look
/// again (a new count held back for a moment).
/// </summary>
internal readonly record struct StreamStep(EventFrame? Frame, string? EndReason, DateTimeOffset? LookAgainAt = null)
{
    public static StreamStep Send(EventFrame frame) => new(frame, null);

    public static StreamStep Finish(string reason) => new(null, reason);

    public static StreamStep Later(DateTimeOffset at) => new(null, null, at);
}
