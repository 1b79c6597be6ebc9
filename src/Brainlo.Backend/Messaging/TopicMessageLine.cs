using System.Text.Json;

namespace Brainlo.Backend.Messaging;

/// <summary>A line of the message journal: when it was posted (ms since 1970), to which topic, and what it says.</summary>
internal sealed record TopicMessageLine(long Time, string? Topic, string? Title, string? Text)
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}
