using Brainlo.Server.Cluster;

namespace Brainlo.Server.Hosting;

/// <summary>How a server is started: its data folder, addresses and the optional demo show and SMS outbox.</summary>
public sealed record ServerOptions
{
    public required string DataDirectory { get; init; }

    /// <summary>The addresses to listen on ("http://127.0.0.1:8080"); port 0 picks a free port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:8080"];

    /// <summary>A file that receives the text messages instead of an SMS gateway, for local trials.</summary>
    public string? SmsOutboxFile { get; init; }

    /// <summary>Runs the demo show inside the server, its first game live after <see cref="DemoDelay"/>.</summary>
    public bool Demo { get; init; }

    public TimeSpan DemoDelay { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>Starts a damaged database from the newest state before the damage, its damaged files kept aside; refused otherwise.</summary>
    public bool RecoverDamage { get; init; }

    /// <summary>How often an idle stream sends a keep-alive.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(15);

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where the server logs; the console when null.</summary>
    public ILoggerProvider? LogTo { get; init; }

    /// <summary>The server's part in a cluster; alone by default.</summary>
    public ServerRole Role { get; init; } = ServerRole.Alone;

    /// <summary>The NATS server a primary and its edges meet on (it may carry a user and password).</summary>
    public string NatsUrl { get; init; } = ClusterSubjects.DefaultNatsUrl;

    /// <summary>Writes journal bytes; tests replace it to hold a commit before it reaches the disk.</summary>
    internal Action<FileStream, ReadOnlyMemory<byte>>? JournalWrite { get; init; }

    /// <summary>An edge drops the change with this sequence number as if lost on the way; tests use it to open a gap.</summary>
    internal Func<long, bool>? DropChange { get; init; }

    /// <summary>Overrides settings after they are read (tests use it for small limits).</summary>
    internal Func<ServerSettings, ServerSettings>? AdjustSettings { get; init; }
}
