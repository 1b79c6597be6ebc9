using System.Threading.Channels;
using Brainlo.Backend.Embedded;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Tree;

namespace Brainlo.Server.Messaging;

/// <summary>
/// Hands each message posted to a topic, with who hears the topic as it is posted, to every open message stream,
/// which sends it on if its player is one of them. A stream that falls behind loses its oldest messages, never
/// holds up the post.
/// </summary>
internal sealed class TopicBroadcast(EmbeddedDatabase database) : ITopicPublisher
{
    /// <summary>The messages a stream may have waiting before the oldest are dropped.</summary>
    public const int StreamBacklog = 16;

    private readonly Lock gate = new();
    private readonly List<Channel<TopicDelivery>> streams = [];

    public async Task PublishAsync(TopicMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Check();
        var subscribers = await database.GetReference(MessagingTree.TopicPath(message.Topic)).GetValueAsync().ConfigureAwait(false);
        var delivery = new TopicDelivery(message, subscribers.Children.Select(s => s.Key!).ToHashSet(StringComparer.Ordinal));
        Channel<TopicDelivery>[] open;
        lock (gate)
        {
            open = [.. streams];
        }

        foreach (var stream in open)
        {
            stream.Writer.TryWrite(delivery);
        }
    }

    /// <summary>The messages posted from now on, until the returned handle is disposed.</summary>
    public (ChannelReader<TopicDelivery> Messages, IDisposable Handle) Listen()
    {
        var channel = Channel.CreateBounded<TopicDelivery>(new BoundedChannelOptions(StreamBacklog) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
        lock (gate)
        {
            streams.Add(channel);
        }

        return (channel.Reader, new Listening(this, channel));
    }

    private void Remove(Channel<TopicDelivery> channel)
    {
        lock (gate)
        {
            streams.Remove(channel);
        }
    }

    private sealed class Listening(TopicBroadcast owner, Channel<TopicDelivery> channel) : IDisposable
    {
        public void Dispose() => owner.Remove(channel);
    }
}
