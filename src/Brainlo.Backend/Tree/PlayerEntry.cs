namespace Brainlo.Backend.Tree;

/// <summary>The four children the app writes into its own currentGame/players/{userId} entry.</summary>
public sealed record PlayerEntry(string Name, int UserType, string ImageName, int PointsScored);
