namespace Brainlo.Backend.Messaging;

/// <summary>Posts notifications to topics: the operator's side of messaging, never the app's.</summary>
public interface ITopicPublisher
{
    /// <summary>
    /// Posts a message to its topic; completes once the service has it, and fails with
    /// <see cref="ArgumentException"/> for a message <see cref="TopicMessage.Fault"/> refuses.
    /// </summary>
    Task PublishAsync(TopicMessage message);
}
