namespace Brainlo.Server.Messaging;

/// <summary>A message the operator posts to a topic; with no title it carries the app's name.</summary>
internal sealed record TopicMessageBody(string? Title, string? Text);
