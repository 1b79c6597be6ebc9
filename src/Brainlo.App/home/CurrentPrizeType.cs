namespace Brainlo.App.Home;

/// <summary>Which prize panel the home screen shows.</summary>
public enum CurrentPrizeType
{
    ToAll = 0,
    Top3 = 1,
    None = 2,
}
