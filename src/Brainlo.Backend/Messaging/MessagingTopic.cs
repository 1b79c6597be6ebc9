using System.Text.RegularExpressions;

namespace Brainlo.Backend.Messaging;

/// <summary>Topic names: letters, digits, '-' and '_', as written by the app with or without "/topics/".</summary>
public static partial class MessagingTopic
{
    /// <summary>The prefix the app writes topics with.</summary>
    public const string Prefix = "/topics/";

    /// <summary>The one topic the app uses.</summary>
    public const string General = Prefix + "general";

    /// <summary>The bare names of the topics the app hears; a message to any other would reach no one.</summary>
    public static readonly IReadOnlyList<string> Known = ["general"];

    /// <summary>The longest topic name taken.</summary>
    public const int MaxLength = 256;

    /// <summary>The bare name of a topic ("/topics/general" → "general").</summary>
    /// <exception cref="ArgumentException">It is not a topic name.</exception>
    public static string Name(string topic)
    {
        ArgumentNullException.ThrowIfNull(topic);
        var name = topic.StartsWith(Prefix, StringComparison.Ordinal) ? topic[Prefix.Length..] : topic;
        return IsName(name)
            ? name
            : throw new ArgumentException($"\"{topic}\" is not a topic: a name of 1 to {MaxLength} letters, digits, '-' or '_', optionally after \"{Prefix}\".", nameof(topic));
    }

    /// <summary>True for a bare topic name.</summary>
    public static bool IsName(string name) => name.Length <= MaxLength && NamePattern().IsMatch(name);

    /// <summary>True for a bare name of one of the <see cref="Known"/> topics.</summary>
    public static bool IsKnown(string name) => Known.Contains(name, StringComparer.Ordinal);

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();
}
