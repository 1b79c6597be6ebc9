using System.Globalization;
using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Tests;

/// <summary>
/// A player's app on the gameplay screen: writes its entry with 0 points when it first sees the live game,
/// and again at every reveal with the points it scored on that question.
/// </summary>
public sealed class SimulatedPlayer(IRealtimeDatabase database, string userId, string name, int userType, params int[] pointsPerQuestion)
{
    private string? quizKey;
    private bool joined;
    private bool showingAnswer;
    private int points;

    public string UserId => userId;

    public void OnCurrentGame(DataSnapshot game)
    {
        var key = game.Child(CurrentGameTree.QuizKey).Text;
        if (key != quizKey)
        {
            quizKey = key;
            joined = false;
            points = 0;
        }

        var live = game.Child(CurrentGameTree.IsLive).Text == "True";
        if (!joined && live && game.HasChild(CurrentGameTree.GameImmutableData))
        {
            joined = true;
            showingAnswer = false;
            Write();
        }

        var reveal = game.Child(CurrentGameTree.ShowAnswer).Text == "True";
        if (joined && reveal && !showingAnswer)
        {
            var index = int.Parse(game.Child(CurrentGameTree.CurrentIndex).Text!, CultureInfo.InvariantCulture);
            points += index < pointsPerQuestion.Length ? pointsPerQuestion[index] : 0;
            Write();
        }

        showingAnswer = reveal;
    }

    private void Write() =>
        _ = PlayerEntryWriter.WriteAsync(database, userId, new PlayerEntry(name, userType, "avatarB", points));
}
