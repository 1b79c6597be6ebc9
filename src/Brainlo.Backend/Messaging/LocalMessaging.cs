using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Messaging;

/// <summary>
/// Messaging with no push service behind it (the embedded backend on one machine): the subscriptions are kept for
/// the run, so the app behaves as it would, and nothing arrives.
/// </summary>
public sealed class LocalMessaging(ILogger? logger = null) : IMessaging
{
    private readonly ILogger logger = logger ?? NullLogger.Instance;
    private readonly Lock gate = new();
    private readonly HashSet<string> topics = new(StringComparer.Ordinal);

    /// <summary>The bare names of the topics subscribed to now.</summary>
    public IReadOnlyCollection<string> Topics
    {
        get
        {
            lock (gate)
            {
                return [.. topics];
            }
        }
    }

    public Task SubscribeAsync(string topic) => Change(topic, subscribe: true);

    public Task UnsubscribeAsync(string topic) => Change(topic, subscribe: false);

    private Task Change(string topic, bool subscribe)
    {
        string name;
        try
        {
            name = MessagingTopic.Name(topic);
        }
        catch (ArgumentException refused)
        {
            return Task.FromException(refused);
        }

        lock (gate)
        {
            if (subscribe ? topics.Add(name) : topics.Remove(name))
            {
                logger.LogDebug("{Change} the topic {Topic}", subscribe ? "Subscribed to" : "Unsubscribed from", name);
            }
        }

        return Task.CompletedTask;
    }
}
