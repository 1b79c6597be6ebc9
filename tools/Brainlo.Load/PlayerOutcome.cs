namespace Brainlo.Load;

/// <summary>How one player did: who, the points last acknowledged, the edges it started and ended on, when it was back after a move, whether it saw the results.</summary>
internal sealed record PlayerOutcome(string UserId, int AcknowledgedPoints, string FirstEdge, string Edge, long MovedBackAt, bool Finished, long BytesReceived);
