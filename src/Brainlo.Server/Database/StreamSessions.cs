using System.Collections.Concurrent;

namespace Brainlo.Server.Database;

/// <summary>
/// The open streams of each client session (an id the client makes up and sends with its streams and writes),
/// so that after a client's write every one of its streams can tell it has caught up, changed or not.
/// </summary>
internal sealed class StreamSessions
{
    /// <summary>The header that names the client's session.</summary>
    public const string Header = "Brainlo-Session";

    /// <summary>The longest session id taken; longer ones are ignored.</summary>
    public const int MaxIdLength = 64;

    private readonly ConcurrentDictionary<string, ConcurrentDictionary<DatabaseStream, byte>> sessions = new(StringComparer.Ordinal);

    public void Add(string? session, DatabaseStream stream)
    {
        if (IsUsable(session))
        {
            sessions.GetOrAdd(session!, _ => new()).TryAdd(stream, 0);
        }
    }

    public void Remove(string? session, DatabaseStream stream)
    {
        if (IsUsable(session) && sessions.TryGetValue(session!, out var streams))
        {
            streams.TryRemove(stream, out _);
            if (streams.IsEmpty)
            {
                sessions.TryRemove(new KeyValuePair<string, ConcurrentDictionary<DatabaseStream, byte>>(session!, streams));
            }
        }
    }

    /// <summary>Tells the caller's streams in the session that the write numbered <paramref name="sequence"/> is behind them.</summary>
    public void MarkCaughtUp(string? session, string callerId, long sequence)
    {
        if (!IsUsable(session) || !sessions.TryGetValue(session!, out var streams))
        {
            return;
        }

        foreach (var stream in streams.Keys)
        {
            if (string.Equals(stream.CallerId, callerId, StringComparison.Ordinal))
            {
                stream.MarkCaughtUp(sequence);
            }
        }
    }

    private static bool IsUsable(string? session) => !string.IsNullOrEmpty(session) && session.Length <= MaxIdLength;
}
