namespace Brainlo.App.Game;

/// <summary>
/// The finale's confetti: plays that many bursts, then opens the quiz summary; a request while one plays is
/// ignored. Implemented by the presentation's celebration.
/// </summary>
public interface ICelebration
{
    /// <summary>Plays <paramref name="playNumbers"/> bursts (none is allowed) and then opens the summary.</summary>
    void PlayCelebrationAnim(int playNumbers);
}
