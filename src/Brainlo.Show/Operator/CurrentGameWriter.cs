using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Operator;

/// <summary>Partial updates of "currentGame", each one atomic so clients never see half a phase change.</summary>
public sealed class CurrentGameWriter(IRealtimeDatabase database)
{
    /// <summary>Replaces the given children of "currentGame" (null removes one) and keeps the rest.</summary>
    public Task UpdateAsync(params (string Key, object? Value)[] children)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in children)
        {
            values[key] = value;
        }

        return database.GetReference(CurrentGameTree.Node).UpdateChildrenAsync(values);
    }

    /// <summary>Announces a game: its description, with every phase flag and the players of the last game cleared.</summary>
    public Task AnnounceAsync(string quizKey, IReadOnlyDictionary<string, object?> gameImmutableData, IReadOnlyDictionary<string, object?>? prodGame) =>
        UpdateAsync(
            (CurrentGameTree.QuizKey, quizKey),
            (CurrentGameTree.GameImmutableData, gameImmutableData),
            (CurrentGameTree.ProdGame, prodGame),
            (CurrentGameTree.Players, null),
            (CurrentGameTree.RemainingTime, null),
            (CurrentGameTree.IsLive, false),
            (CurrentGameTree.CurrentIndex, -1),
            (CurrentGameTree.CountDown, 0),
            (CurrentGameTree.ShowAnswer, false),
            (CurrentGameTree.ShowAd, false),
            (CurrentGameTree.AdCountDown, 0),
            (CurrentGameTree.IsCalculatingResults, false),
            (CurrentGameTree.ShowResults, false));

    /// <summary>No game is scheduled: an empty "quizKey", and nothing a client could enter.</summary>
    public Task AnnounceNoneAsync() =>
        UpdateAsync(
            (CurrentGameTree.QuizKey, ""),
            (CurrentGameTree.GameImmutableData, null),
            (CurrentGameTree.ProdGame, null),
            (CurrentGameTree.Players, null),
            (CurrentGameTree.RemainingTime, null),
            (CurrentGameTree.IsLive, false),
            (CurrentGameTree.ShowAd, false),
            (CurrentGameTree.AdCountDown, 0));
}
