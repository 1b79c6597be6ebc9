using Brainlo.Backend.Messaging;

namespace Brainlo.Show.Tests;

/// <summary>Keeps each posted message with the show's time it was posted at.</summary>
internal sealed class RecordingPublisher(TimeProvider clock) : ITopicPublisher
{
    public List<(DateTimeOffset Time, TopicMessage Message)> Posted { get; } = [];

    public Task PublishAsync(TopicMessage message)
    {
        message.Check();
        Posted.Add((clock.GetUtcNow(), message));
        return Task.CompletedTask;
    }
}
