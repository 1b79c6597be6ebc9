namespace Brainlo.Load;

/// <summary>What a process's players counted, for adding into the run's counts.</summary>
internal sealed record CounterTotals(long WritesAcknowledged, long WritesFailed, long WritesSentAgain, long Dropped, long Ended, long[] AcknowledgedAt, Dictionary<string, int> Failures);
