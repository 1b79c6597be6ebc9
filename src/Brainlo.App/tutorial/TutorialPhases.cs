namespace Brainlo.App.Tutorial;

/// <summary>The parts of a tutorial run, in the order they are played.</summary>
public enum TutorialPhases
{
    /// <summary>The introduction and practice question 1, whose correct option cannot be tapped.</summary>
    FirstPhase = 0,

    /// <summary>Practice question 2, every option tappable, ended by the third tap.</summary>
    SecondPhase = 1,

    /// <summary>Practice question 3, ended by its 10-second timer.</summary>
    ThirdPhase = 2,

    /// <summary>The closing sentences, the last of them over the home screen.</summary>
    FourthPhase = 3,

    /// <summary>Declared and never entered.</summary>
    None = 4,
}
