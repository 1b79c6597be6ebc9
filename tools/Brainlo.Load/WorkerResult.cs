namespace Brainlo.Load;

/// <summary>What a worker process hands back: each of its players' outcome, their receipts and their counts.</summary>
internal sealed record WorkerResult(List<PlayerOutcome> Players, List<Receipt> Receipts, CounterTotals Counters);
