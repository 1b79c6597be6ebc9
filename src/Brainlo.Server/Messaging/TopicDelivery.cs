using Brainlo.Backend.Messaging;

namespace Brainlo.Server.Messaging;

/// <summary>A posted message and the players who heard its topic when it was posted.</summary>
internal sealed record TopicDelivery(TopicMessage Message, IReadOnlySet<string> Subscribers);
