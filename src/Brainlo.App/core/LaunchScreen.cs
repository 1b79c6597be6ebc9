using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>The brand, shown while authentication decides where the player goes, with a line of notes.</summary>
public sealed class LaunchScreen : AppScreen
{
    public required Text notes { get; init; }

    /// <summary>What the notes line says, e.g. how to join the demo's private game.</summary>
    public string notesText = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        notes.Value = notesText;
    }
}
