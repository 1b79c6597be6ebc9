namespace Brainlo.Server.Cluster;

/// <summary>The NATS subjects a primary and its edges talk on, and the headers of their messages.</summary>
internal static class ClusterSubjects
{
    public const string DefaultNatsUrl = "nats://127.0.0.1:4222";

    /// <summary>The primary publishes each committed change here, in order, and a head of its sequence when idle.</summary>
    public const string Changes = "brainlo.changes";

    /// <summary>Request and reply: the whole tree with its sequence number.</summary>
    public const string Snapshot = "brainlo.snapshot";

    /// <summary>Request and reply: an HTTP request an edge does not serve itself, answered once the primary has.</summary>
    public const string Requests = "brainlo.requests";

    /// <summary>Request and reply: many database writes an edge forwards at once, answered together once each is.</summary>
    public const string RequestBatches = "brainlo.request-batches";

    /// <summary>The primary relays each message posted to a topic here, for the message streams the edges hold.</summary>
    public const string Messages = "brainlo.messages";

    /// <summary>The queue group of the primary's subscriptions, so a second primary started by mistake shares, not doubles, the work.</summary>
    public const string PrimaryGroup = "brainlo-primary";

    /// <summary>Marks a head message on <see cref="Changes"/>: no write, only the sequence number reached.</summary>
    public const string HeadHeader = "Brainlo-Head";

    /// <summary>The sequence number of a change or head.</summary>
    public const string SequenceHeader = "Brainlo-Sequence";

    /// <summary>A forwarded request's method, path with its query, scheme and client address; its answer's status.</summary>
    public const string MethodHeader = "Brainlo-Method";

    public const string PathHeader = "Brainlo-Path";

    public const string SchemeHeader = "Brainlo-Scheme";

    public const string ClientHeader = "Brainlo-Client";

    public const string StatusHeader = "Brainlo-Status";

    /// <summary>How often an idle primary publishes its head, so an edge that lost the last change notices it.</summary>
    public static readonly TimeSpan HeadInterval = TimeSpan.FromSeconds(1);

    /// <summary>How long an edge waits for the primary's answer to a request or a snapshot.</summary>
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(30);
}
