namespace Brainlo.Load;

/// <summary>Servers started by someone else (a lone server, or <c>scripts/cluster.sh</c>): the run only connects to them.</summary>
internal sealed class RunningBackend(IReadOnlyList<Uri> edges, string operatorToken) : ILoadBackend
{
    public IReadOnlyList<Uri> Edges { get; } = edges;

    public string OperatorToken { get; } = operatorToken;

    // Its primary is not known: the operator starts on the last edge, away from the players of the first.
    public IReadOnlyList<Uri> OperatorAddresses => [.. Edges.Reverse()];

    public IReadOnlyList<(string Name, int ProcessId)> Processes => [];

    public bool CanKillEdges => false;

    public void KillEdge(int index) => throw new InvalidOperationException("The run did not start these servers; it does not stop them.");

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
