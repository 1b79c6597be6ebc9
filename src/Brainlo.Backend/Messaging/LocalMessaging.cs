using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Messaging;

/// <summary>
/// The messaging of the embedded backend on one machine. The subscriptions are kept in the data folder, so they
/// outlive a restart; the messages posted to the folder's <see cref="TopicMessageJournal"/>, by this process or
/// another, are read on every <see cref="PollInterval"/> and raised for the topics subscribed to. With no data
/// folder the subscriptions last for the run and nothing arrives.
/// </summary>
public sealed class LocalMessaging : IMessaging, IDisposable
{
    /// <summary>How often the journal is looked at: a notification shows within this.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(500);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly ILogger logger;
    private readonly Lock gate = new();
    private readonly Lock reading = new();
    private readonly Lock saving = new();
    private readonly HashSet<string> topics = new(StringComparer.Ordinal);
    private readonly string? subscriptionsPath;
    private readonly TopicMessageFeed? feed;
    private readonly Timer? poll;
    private bool unreadable;
    private long changes;
    private long savedChange;

    /// <summary>Messaging over <paramref name="dataDirectory"/>, or for this run only when it is null.</summary>
    public LocalMessaging(string? dataDirectory = null, ILogger? logger = null)
    {
        this.logger = logger ?? NullLogger.Instance;
        if (dataDirectory is null)
        {
            return;
        }

        subscriptionsPath = SubscriptionsPathIn(dataDirectory);
        topics.UnionWith(ReadSubscriptions(subscriptionsPath));
        feed = new TopicMessageFeed(TopicMessageJournal.PathIn(dataDirectory));
        poll = new Timer(_ => ReadJournal(), null, PollInterval, PollInterval);
    }

    public event Action<TopicMessage>? MessageReceived;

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

    /// <summary>Where the subscriptions live inside a data folder.</summary>
    public static string SubscriptionsPathIn(string dataDirectory) => Path.Combine(dataDirectory, "messaging", "subscriptions.json");

    public Task SubscribeAsync(string topic) => Change(topic, subscribe: true);

    public Task UnsubscribeAsync(string topic) => Change(topic, subscribe: false);

    /// <summary>Reads what was posted since the last look and raises it now, rather than at the next poll.</summary>
    public void ReadJournal()
    {
        // Until someone listens, what was posted waits in the journal rather than being read to no one.
        if (feed is null || MessageReceived is null)
        {
            return;
        }

        lock (reading)
        {
            IReadOnlyList<TopicMessage> messages;
            try
            {
                messages = feed.ReadNew();
                unreadable = false;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                if (!unreadable)
                {
                    logger.LogWarning("The message journal could not be read; trying again: {Reason}", error.Message);
                }

                unreadable = true;
                return;
            }

            foreach (var message in messages)
            {
                bool heard;
                lock (gate)
                {
                    heard = topics.Contains(message.Topic);
                }

                if (heard)
                {
                    MessageReceived?.Invoke(message);
                }
            }
        }
    }

    public void Dispose() => poll?.Dispose();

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

        string[] kept;
        long change;
        lock (gate)
        {
            if (!(subscribe ? topics.Add(name) : topics.Remove(name)))
            {
                return Task.CompletedTask;
            }

            logger.LogDebug("{Change} the topic {Topic}", subscribe ? "Subscribed to" : "Unsubscribed from", name);
            kept = [.. topics.Order(StringComparer.Ordinal)];
            change = ++changes;
        }

        return subscriptionsPath is null ? Task.CompletedTask : Task.Run(() => Save(kept, change));
    }

    // Saves run on their own threads: one that comes after a later change's save has nothing left to say.
    private void Save(string[] kept, long change)
    {
        lock (saving)
        {
            if (change > savedChange)
            {
                OwnerOnlyFile.Write(subscriptionsPath!, JsonSerializer.Serialize(new SubscriptionsFile(kept), Json));
                savedChange = change;
            }
        }
    }

    private IEnumerable<string> ReadSubscriptions(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            var read = JsonSerializer.Deserialize<SubscriptionsFile>(File.ReadAllText(path), Json);
            return read?.Topics?.Where(t => t is not null && MessagingTopic.IsName(t)).ToArray() ?? [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("The topic subscriptions could not be read and start empty: {Reason}", error.Message);
            return [];
        }
    }

    private sealed record SubscriptionsFile(string[]? Topics);
}
