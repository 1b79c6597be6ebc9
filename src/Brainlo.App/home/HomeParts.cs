namespace Brainlo.App.Home;

/// <summary>What the home subsystem hands the others: its data controllers and the list clearer.</summary>
public sealed record HomeParts(HomeController Controller, LeaderboardController Leaderboard, ClearDataManager Clearer, PrivateGame PrivateGame);
