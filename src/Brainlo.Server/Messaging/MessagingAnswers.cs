namespace Brainlo.Server.Messaging;

/// <summary>The caller's topics.</summary>
internal sealed record TopicsAnswer(IReadOnlyList<string> Topics);

/// <summary>Who hears a topic.</summary>
internal sealed record SubscribersAnswer(IReadOnlyList<string> Subscribers);
