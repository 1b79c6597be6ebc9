using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>A forwarded request, or its answer, as it travels between an edge and the primary: its headers and body.</summary>
internal sealed record ForwardedMessage(NatsHeaders Headers, byte[] Body);
