namespace Brainlo.Load;

/// <summary>One edge's share of a run: the players it started and ended with, those who saw the results there, and its reveals' delivery.</summary>
internal sealed record EdgeFigure(string Edge, int PlayersAtStart, int PlayersAtEnd, int Finished, PhaseFigure Reveals);
