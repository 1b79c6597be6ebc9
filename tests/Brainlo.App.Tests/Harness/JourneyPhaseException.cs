namespace Brainlo.App.Tests.Harness;

/// <summary>A step of a player's journey that failed, named as the player would tell it.</summary>
public sealed class JourneyPhaseException(string phase, Exception inner)
    : Exception($"The journey failed while the player {phase}: {inner.Message}", inner)
{
    public string Phase { get; } = phase;
}
