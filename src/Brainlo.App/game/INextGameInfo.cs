namespace Brainlo.App.Game;

/// <summary>What the results need of the announced game: how its prizes are shared out.</summary>
public interface INextGameInfo
{
    /// <summary>0 prize to all who reach the threshold, 1 prizes to the top three.</summary>
    int GetDistributionType();
}
