namespace Brainlo.App.Game;

/// <summary>The result category of a finished game, from far below the goal to the goal reached.</summary>
public enum QuizSummaryStates
{
    ArayNahi = 0,
    KoiNahi = 1,
    Shabash = 2,
    BohtAla = 3,
    None = 4,
}
