using Brainlo.Backend;
using Brainlo.Backend.Tree;

namespace Brainlo.Show.Operator;

/// <summary>Partial updates of "currentGame", each one atomic so clients never see half a phase change.</summary>
public sealed class CurrentGameWriter(IRealtimeDatabase database)
{
    // What a new game starts from: the last game's players and every phase flag gone.
    private static readonly (string Key, object? Value)[] ClearedGame =
    [
        (CurrentGameTree.Players, null),
        (CurrentGameTree.RemainingTime, null),
        (CurrentGameTree.IsLive, false),
        (CurrentGameTree.CurrentIndex, -1),
        (CurrentGameTree.CountDown, 0),
        (CurrentGameTree.ShowAnswer, false),
        (CurrentGameTree.ShowAd, false),
        (CurrentGameTree.AdCountDown, 0),
        (CurrentGameTree.IsCalculatingResults, false),
        (CurrentGameTree.ShowResults, false),
    ];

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
        UpdateAsync([.. Schedule(quizKey, gameImmutableData, prodGame), .. ClearedGame]);

    /// <summary>
    /// Tells home about the next game while the last one's results are still up: only what home reads changes,
    /// the results flags and the players stay, so a client still on the results sees nothing move.
    /// </summary>
    public Task ScheduleAsync(string quizKey, IReadOnlyDictionary<string, object?> gameImmutableData, IReadOnlyDictionary<string, object?>? prodGame) =>
        UpdateAsync(Schedule(quizKey, gameImmutableData, prodGame));

    /// <summary>Ends the last game's results ahead of the game already scheduled: its players and every phase flag cleared.</summary>
    public Task ClearLastGameAsync() => UpdateAsync(ClearedGame);

    /// <summary>While the last results are up: home says no game is scheduled, and nothing a results screen reads changes.</summary>
    public Task ScheduleNoneAsync() => UpdateAsync((CurrentGameTree.QuizKey, ""));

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

    private static (string Key, object? Value)[] Schedule(string quizKey, IReadOnlyDictionary<string, object?> gameImmutableData, IReadOnlyDictionary<string, object?>? prodGame) =>
    [
        (CurrentGameTree.QuizKey, quizKey),
        (CurrentGameTree.GameImmutableData, gameImmutableData),
        (CurrentGameTree.ProdGame, prodGame),
    ];
}
