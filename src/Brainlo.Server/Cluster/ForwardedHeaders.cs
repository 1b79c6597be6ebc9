namespace Brainlo.Server.Cluster;

/// <summary>Which HTTP headers travel with a forwarded request or its answer: all but those of one connection.</summary>
internal static class ForwardedHeaders
{
    private static readonly HashSet<string> ConnectionOnly = new(StringComparer.OrdinalIgnoreCase)
    {
        "Connection", "Keep-Alive", "Transfer-Encoding", "Upgrade", "Proxy-Connection", "TE", "Trailer", "Content-Length", "Date", "Server",
    };

    public static bool Travels(string name) => !ConnectionOnly.Contains(name) && !name.StartsWith("Brainlo-", StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, Database.StreamSessions.Header, StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, Database.DatabaseEndpoints.SequenceHeader, StringComparison.OrdinalIgnoreCase);
}
