namespace Brainlo.Load;

/// <summary>
/// One player's part in the game, whatever carries it: it joins when the game goes live, answers each question
/// (right about two times in three) and writes its entry at each reveal, and notes when each moment reached it.
/// </summary>
internal sealed class PlayerScript(int number, GameTimeline timeline, IPlayerActions actions)
{
    /// <summary>The points of a right answer.</summary>
    public const int RightAnswerPoints = 3;

    private LiveGameState last = LiveGameState.Before;
    private bool joined;
    private bool over;

    /// <summary>The points of the last entry written.</summary>
    public int Points { get; private set; }

    public bool HasJoined => joined;

    public void See(LiveGameState state, long at)
    {
        if (state.IsLive && !joined)
        {
            joined = true;
            actions.WriteEntry(Points);
        }

        if (state.CurrentIndex >= 0 && state.CurrentIndex != last.CurrentIndex)
        {
            timeline.Received(new PhaseKey(Phase.Question, state.CurrentIndex), at, actions.Edge);
        }

        if (state.ShowAnswer && !last.ShowAnswer && state.CurrentIndex >= 0)
        {
            timeline.Received(new PhaseKey(Phase.Reveal, state.CurrentIndex), at, actions.Edge);
            if (joined)
            {
                Points += AnswersRight(state.CurrentIndex) ? RightAnswerPoints : 0;
                actions.WriteEntry(Points);
            }
        }

        if (state.ShowResults && !last.ShowResults && !over)
        {
            over = true;
            timeline.Received(new PhaseKey(Phase.Results, 0), at, actions.Edge);
            actions.GameOver();
        }

        last = state;
    }

    private bool AnswersRight(int question) => ((number * 31) + (question * 17)) % 3 != 0;
}
