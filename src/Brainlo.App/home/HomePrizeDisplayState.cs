namespace Brainlo.App.Home;

/// <summary>Which header figure the home screen shows: the balance or the wins.</summary>
public enum HomePrizeDisplayState
{
    Balance = 0,
    Wins = 1,
    None = 2,
}
