using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>The quiz summary panel's controller: its Next button leads to the finished game's leaderboard.</summary>
public sealed class QuizSummaryManager : Component
{
    /// <summary>How long after Next the per-game leaderboard opens, so the button's press is seen.</summary>
    public const float NextDelaySeconds = 0.3f;

    /// <summary>Trigger that puts the summary's animated group back to its initial state.</summary>
    public const string ResetTrigger = "Reset";

    /// <summary>Trigger of the summary's entrance.</summary>
    public const string OpenTrigger = "Open";

    /// <summary>The summary's animated group.</summary>
    public required Animator AnimGroup { get; init; }

    /// <summary>The time at which to open the per-game leaderboard; 0 = none.</summary>
    public float Timer;

    public required MenuManager menuManager { get; init; }

    /// <summary>The per-game leaderboard screen, which takes the rows; without one Next leads home.</summary>
    public IGameLeaderboardView? gameLeaderboard { get; init; }

    /// <summary>The finished game's leaderboard as the controller last raised it.</summary>
    public Dictionary<int, GameLeaderboardData>? latestLeaderboard;

    /// <summary>Next was tapped: the summary is being left.</summary>
    public event Action? Leaving;

    /// <summary>Leaves the summary: the category is cleared and the leaderboard opens shortly after.</summary>
    public void OnNextButtonClick()
    {
        Leaving?.Invoke();
        ResetGroup();
        Timer = Time.time + NextDelaySeconds;
    }

    protected override void OnEnable() => Timer = 0;

    protected override void OnDisable() => ResetGroup();

    protected override void Update()
    {
        if (Timer <= 0)
        {
            return;
        }

        if (Time.time < Timer)
        {
            // Due by the clock alone; a window resting between frames must wake for it.
            Scene.Frames.WakeAfter(Timer - Time.time);
            return;
        }

        Timer = 0;
        if (gameLeaderboard is null)
        {
            // Fallback for a composition without the per-game leaderboard screen: the player goes home rather
            // than to an empty board, so nobody is left on the finished game.
            menuManager.ShowHomeScreen();
            return;
        }

        if (latestLeaderboard is { } rows)
        {
            gameLeaderboard.SetGameLeaderboard(rows);
        }

        menuManager.ShowGameLeaderboard();
    }

    private void ResetGroup() => AnimGroup.SetTrigger(ResetTrigger);
}
