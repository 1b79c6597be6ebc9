namespace Brainlo.Load;

/// <summary>The players of a run over HTTP, in this process or spread over worker processes.</summary>
internal interface IPlayerCrowd : IAsyncDisposable
{
    /// <summary>Seconds until every player was signed in with its profile written.</summary>
    double SignInSeconds { get; }

    /// <summary>Seconds from then until every player's stream had delivered its first value.</summary>
    double ConnectSeconds { get; }

    /// <summary>The processes the players run in, for the tool's memory and CPU.</summary>
    IReadOnlyList<int> ProcessIds { get; }

    /// <summary>Signs every player in and opens its stream; completes once every stream has its first value.</summary>
    Task ConnectAsync(CancellationToken stop);

    /// <summary>
    /// Completes when every player has played the game to its end, with how each did; their receipts and counts
    /// are in the run's timeline and counters by then.
    /// </summary>
    Task<IReadOnlyList<PlayerOutcome>> FinishAsync(CancellationToken stop);
}
