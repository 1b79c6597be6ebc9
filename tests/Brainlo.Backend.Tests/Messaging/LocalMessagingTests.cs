/*
 * Tests topic names, subscriptions and message delivery of the messaging that runs on local files.
 * `MessagingTopic.Name` reduces a topic to its bare name or refuses it. `LocalMessaging` keeps
 * subscriptions in memory, or in a file when given a data folder, and raises `MessageReceived` for
 * lines that a `TopicMessageJournal` on the same folder has posted, once `ReadJournal` is called.
 */
using Brainlo.Backend.Messaging;

namespace Brainlo.Backend.Tests.Messaging;

public sealed class LocalMessagingTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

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
        // These letters are all acceptable, so only the length, one over the maximum, can be the
        // reason for refusal.
        Assert.False(MessagingTopic.IsName(new string('a', MessagingTopic.MaxLength + 1)));
    }

    [Fact]
    public async Task Subscriptions_are_kept_for_the_run_and_renewing_or_ending_twice_is_harmless()
    {
        var messaging = new LocalMessaging();

        await messaging.SubscribeAsync(MessagingTopic.General);
        await messaging.SubscribeAsync("general");
        // This is read before the topic is ended but asserted afterwards, so the list handed out
        // must not change with later calls. Both spellings of the topic count as one subscription.
        var subscribed = messaging.Topics;
        await messaging.UnsubscribeAsync(MessagingTopic.General);
        await messaging.UnsubscribeAsync(MessagingTopic.General);
        // The call is not awaited here, so the refusal must arrive through the returned task; an
        // exception thrown directly would end the test on this line.
        var notATopic = messaging.SubscribeAsync("general.news");

        Assert.Equal(["general"], subscribed);
        await Assert.ThrowsAsync<ArgumentException>(() => notATopic);
        Assert.Empty(messaging.Topics);
    }

    [Fact]
    public async Task The_subscriptions_of_a_data_folder_outlive_a_restart_and_a_quick_change_back_is_kept_as_last_made()
    {
        using (var first = new LocalMessaging(folder.Path))
        {
            await first.SubscribeAsync(MessagingTopic.General);
            // The two calls are issued without waiting in between. The file must end up with the
            // later one, whichever write finishes first.
            var off = first.UnsubscribeAsync(MessagingTopic.General);
            var on = first.SubscribeAsync(MessagingTopic.General);
            await Task.WhenAll(off, on);
        }

        using var restarted = new LocalMessaging(folder.Path);
        Assert.Equal(["general"], restarted.Topics);
    }

    [Theory]
    [InlineData("not json", false)]
    [InlineData("{\"topics\": 3}", false)]
    [InlineData("{\"topics\": [\"general\", \"a/b\", null]}", true)]
    public void A_damaged_subscriptions_file_starts_with_what_it_still_names_and_never_throws(string content, bool general)
    {
        // Nothing has run on this folder yet, so the directory of the subscriptions file has to be
        // made first.
        Directory.CreateDirectory(Path.GetDirectoryName(LocalMessaging.SubscriptionsPathIn(folder.Path))!);
        File.WriteAllText(LocalMessaging.SubscriptionsPathIn(folder.Path), content);

        using var messaging = new LocalMessaging(folder.Path);

        Assert.Equal(general ? ["general"] : [], messaging.Topics);
    }

    [Fact]
    public async Task Only_the_messages_posted_since_the_start_to_a_topic_subscribed_to_are_raised_in_order()
    {
        var journal = new TopicMessageJournal(folder.Path);
        await journal.PublishAsync(new TopicMessage("general", "Before", "Posted before the app ran."));
        using var messaging = new LocalMessaging(folder.Path);
        var received = new List<TopicMessage>();
        messaging.MessageReceived += received.Add;
        await journal.PublishAsync(new TopicMessage("general", "Unheard", "Nobody subscribed yet."));
        // This read passes over "Unheard" while nobody is subscribed, so subscribing afterwards
        // must not bring it back.
        messaging.ReadJournal();
        await messaging.SubscribeAsync(MessagingTopic.General);

        await journal.PublishAsync(new TopicMessage("general", "One", "First."));
        await journal.PublishAsync(new TopicMessage("general", "Two", "Second."));
        messaging.ReadJournal();
        // A second read with nothing new posted must not raise "One" and "Two" again.
        messaging.ReadJournal();

        Assert.Equal(["One", "Two"], received.Select(m => m.Title));
    }
}
