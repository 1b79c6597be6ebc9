namespace Brainlo.Backend.Messaging;

/// <summary>
/// A notification posted to a topic: a short title and a text, shown by every running app subscribed to the topic
/// as a phone shows a notification.
/// </summary>
public sealed record TopicMessage(string Topic, string Title, string Text)
{
    /// <summary>The title of a message posted without one.</summary>
    public const string DefaultTitle = "Brainlo";

    public const int MaxTitleLength = 60;
    public const int MaxTextLength = 300;

    /// <summary>Why the message cannot be posted, or null when it can.</summary>
    public string? Fault()
    {
        if (string.IsNullOrEmpty(Topic))
        {
            return "The topic is empty: name the topic to post to (general).";
        }

        if (!MessagingTopic.IsName(Topic))
        {
            return $"\"{Topic}\" is not a topic: a name of 1 to {MessagingTopic.MaxLength} letters, digits, '-' or '_'.";
        }

        if (!MessagingTopic.IsKnown(Topic))
        {
            return $"\"{Topic}\" is not a topic the app hears; the topics are: {string.Join(", ", MessagingTopic.Known)}.";
        }

        return TextFault("title", Title, MaxTitleLength) ?? TextFault("text", Text, MaxTextLength);
    }

    /// <exception cref="ArgumentException">The message cannot be posted.</exception>
    public void Check()
    {
        if (Fault() is { } fault)
        {
            throw new ArgumentException(fault);
        }
    }

    private static string? TextFault(string what, string? value, int maxLength)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return $"The {what} is empty.";
        }

        if (value.Length > maxLength)
        {
            return $"The {what} is {value.Length} characters long; at most {maxLength} fit a notification.";
        }

        return value.Any(char.IsControl) ? $"The {what} holds a control character (a line break or a tab)." : null;
    }
}
