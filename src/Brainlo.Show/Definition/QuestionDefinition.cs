namespace Brainlo.Show.Definition;

/// <summary>One question with its four options.</summary>
public sealed record QuestionDefinition
{
    /// <summary>The question's text.</summary>
    public string? Text { get; init; }

    /// <summary>Exactly four options.</summary>
    public IReadOnlyList<string?>? Options { get; init; }

    /// <summary>Position (0..3) of the one right option.</summary>
    public int? CorrectIndex { get; init; }

    /// <summary>The ad break after this question's reveal, if any.</summary>
    public AdDefinition? Ad { get; init; }
}
