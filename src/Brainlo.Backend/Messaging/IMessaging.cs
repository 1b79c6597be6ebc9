namespace Brainlo.Backend.Messaging;

/// <summary>
/// Push messaging: the topics this installation hears the backend's notifications on, and the notifications that
/// reach the running app. The notifications are composed and sent by the backend; the app only keeps its
/// subscriptions and is told of each message to a topic it is subscribed to.
/// </summary>
public interface IMessaging
{
    /// <summary>
    /// Raised, on a service thread, for each message posted to a topic this installation is subscribed to while
    /// it runs.
    /// </summary>
    event Action<TopicMessage>? MessageReceived;

    /// <summary>
    /// Subscribes to a topic ("general" or "/topics/general"); completes once the service has it, and fails with
    /// <see cref="ArgumentException"/> for a name that is not a topic's.
    /// </summary>
    Task SubscribeAsync(string topic);

    /// <summary>Ends a subscription; ending one that is not there is not an error.</summary>
    Task UnsubscribeAsync(string topic);
}
