using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Tests.Messaging;

public sealed class LocalMessagingTests
{
    [Theory]
    [InlineData("/topics/general", "general")]
    [InlineData("general", "general")]
    [InlineData("/topics/Week_12-news", "Week_12-news")]
    public void A_topic_is_known_by_its_bare_name(string topic, string name) => Assert.Equal(name, MessagingTopic.Name(topic));

    // Topic names become keys of the tree on a server, so nothing that could change a path's shape is taken.
    [Theory]
    [InlineData("")]
    [InlineData("/topics/")]
    [InlineData("general.news")]
    [InlineData("/topics/a/b")]
    [InlineData("topics/general")]
    [InlineData("naïve")]
    [InlineData("a b")]
    public void A_name_that_is_not_a_topic_is_refused_with_why(string topic)
    {
        var refused = Assert.Throws<ArgumentException>(() => MessagingTopic.Name(topic));
        Assert.Contains("is not a topic", refused.Message, StringComparison.Ordinal);
        Assert.False(MessagingTopic.IsName(new string('a', MessagingTopic.MaxLength + 1)));
    }

    [Fact]
    public async Task Subscriptions_are_kept_for_the_run_and_renewing_or_ending_twice_is_harmless()
    {
        var messaging = new LocalMessaging();

        await messaging.SubscribeAsync(MessagingTopic.General);
        await messaging.SubscribeAsync("general");
        var subscribed = messaging.Topics;
        await messaging.UnsubscribeAsync(MessagingTopic.General);
        await messaging.UnsubscribeAsync(MessagingTopic.General);
        var notATopic = messaging.SubscribeAsync("general.news");

        Assert.Equal(["general"], subscribed);
        await Assert.ThrowsAsync<ArgumentException>(() => notATopic);
        Assert.Empty(messaging.Topics);
    }
}
