namespace Brainlo.Engine;

/// <summary>What a message window says and which buttons it offers.</summary>
public sealed record WindowMessage
{
    public required string Title { get; init; }

    /// <summary>The message, wrapped to the window; line breaks start paragraphs.</summary>
    public required string Text { get; init; }

    /// <summary>The buttons' captions, from left to right.</summary>
    public required IReadOnlyList<string> Buttons { get; init; }

    /// <summary>The button Enter presses until another has the focus; drawn as the strong one.</summary>
    public int DefaultButton { get; init; }

    /// <summary>The answer of Escape and of the window's close button.</summary>
    public int CancelButton { get; init; }
}
