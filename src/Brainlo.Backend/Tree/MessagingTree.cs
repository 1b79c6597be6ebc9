namespace Brainlo.Backend.Tree;

/// <summary>
/// "messaging/topics/{topic}/{userId}" = true: who hears each topic, kept by the server on the players' requests
/// and read by whoever sends the notifications. Players neither read nor write it directly.
/// </summary>
public static class MessagingTree
{
    public const string Node = "messaging";
    public const string Topics = "topics";

    public const string TopicsPath = Node + "/" + Topics;

    public static string TopicPath(string topic) => TopicsPath + "/" + TreeKeys.Variable(topic, nameof(topic));

    public static string SubscriberPath(string topic, string userId) => TopicPath(topic) + "/" + TreeKeys.Variable(userId, nameof(userId));
}
