namespace Brainlo.Show.Operator;

/// <summary>A prize won in one game; <see cref="Position"/> is 1..3 in a top-3 game and 0 in a prize-to-all game.</summary>
public sealed record PrizeAward(string Name, string Image, int Money, int Position);
