namespace Brainlo.Load;

/// <summary>
/// The edge killed mid-game and its players: how many were back, delivered to at another edge, and how long after
/// the kill; how many finished the game.
/// </summary>
internal sealed record FailoverFigure(string Edge, int AtQuestion, int Players, int Back, double MedianSeconds, double P99Seconds, double MaxSeconds, int Finished);
