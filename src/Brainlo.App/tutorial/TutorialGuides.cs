namespace Brainlo.App.Tutorial;

/// <summary>The guide sentences of the tutorial, in the order they are shown; authored with its layout.</summary>
public sealed class TutorialGuides
{
    public required IReadOnlyList<string> sentences { get; init; }
}
