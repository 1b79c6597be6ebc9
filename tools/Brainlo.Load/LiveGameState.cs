namespace Brainlo.Load;

/// <summary>What a player's client reads of "currentGame" to act on: the question, the reveal, the results, live or not.</summary>
internal readonly record struct LiveGameState(int CurrentIndex, bool ShowAnswer, bool ShowResults, bool IsLive)
{
    public static readonly LiveGameState Before = new(-1, false, false, false);
}
