namespace Brainlo.Load;

/// <summary>The servers a load run plays against: where players connect, the operator's token, and the processes the run started.</summary>
internal interface ILoadBackend : IAsyncDisposable
{
    /// <summary>The addresses players are spread over: one server's, or a cluster's edges.</summary>
    IReadOnlyList<Uri> Edges { get; }

    /// <summary>Where the operator writes, in the order it tries them: a cluster's primary, so the show's own moments do not queue behind the players' entries at an edge.</summary>
    IReadOnlyList<Uri> OperatorAddresses { get; }

    string OperatorToken { get; }

    /// <summary>The processes the run started, each named, for their memory and CPU; none for servers it did not start.</summary>
    IReadOnlyList<(string Name, int ProcessId)> Processes { get; }

    /// <summary>Whether <see cref="KillEdge"/> can stop an edge: only one the run started, with others to go to.</summary>
    bool CanKillEdges { get; }

    /// <summary>Ends the edge at <paramref name="index"/> at once, as a crash would.</summary>
    void KillEdge(int index);
}
