namespace Brainlo.Backend.Messaging;

/// <summary>
/// Push messaging: the topics this installation hears the backend's notifications on. The notifications are
/// composed and sent by the backend; the app only keeps its subscriptions.
/// </summary>
public interface IMessaging
{
    /// <summary>
    /// Subscribes to a topic ("general" or "/topics/general"); completes once the service has it, and fails with
    /// <see cref="ArgumentException"/> for a name that is not a topic's.
    /// </summary>
    Task SubscribeAsync(string topic);

    /// <summary>Ends a subscription; ending one that is not there is not an error.</summary>
    Task UnsubscribeAsync(string topic);
}
