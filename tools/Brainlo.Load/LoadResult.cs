namespace Brainlo.Load;

/// <summary>Everything a load run measured.</summary>
internal sealed record LoadResult
{
    public required string Mode { get; init; }

    public required int Players { get; init; }

    public required int Questions { get; init; }

    public required int Cores { get; init; }

    public required string LoadAverageBefore { get; init; }

    public required string LoadAverageAfter { get; init; }

    public double SignInSeconds { get; init; }

    public double ConnectSeconds { get; init; }

    public required IReadOnlyList<PhaseFigure> Phases { get; init; }

    public required PhaseFigure AllQuestions { get; init; }

    public required PhaseFigure AllReveals { get; init; }

    public long EntryWrites { get; init; }

    public long WriteFailures { get; init; }

    public int PeakWritesPerSecond { get; init; }

    /// <summary>The entry writes of each moment, as the server answered them.</summary>
    public IReadOnlyList<EntryBurst> EntryBursts { get; init; } = [];

    public double MeanBytesPerPlayer { get; init; }

    public long MaxBytesPerPlayer { get; init; }

    /// <summary>The server's peak resident memory (the whole process in embedded mode).</summary>
    public double ServerPeakMiB { get; init; }

    public double ServerCpuSeconds { get; init; }

    public double ServerMeanCores { get; init; }

    public double ServerPeakCores { get; init; }

    public double ToolPeakMiB { get; init; }

    public double ToolCpuSeconds { get; init; }

    public double GameSeconds { get; init; }

    public long Dropped { get; init; }

    public long EndedByServer { get; init; }

    public int WritesLost { get; init; }

    /// <summary>Entry writes cut off at an edge that went away and sent again at another.</summary>
    public long WritesSentAgain { get; init; }

    /// <summary>Each server process the run started (several for a cluster); the server figures above are their sums.</summary>
    public IReadOnlyList<ProcessFigure> Processes { get; init; } = [];

    /// <summary>Each edge's players and delivery, over HTTP.</summary>
    public IReadOnlyList<EdgeFigure> Edges { get; init; } = [];

    /// <summary>The edge killed mid-game and how its players fared; null when none was.</summary>
    public FailoverFigure? Failover { get; init; }

    public IReadOnlyList<string> Notes { get; init; } = [];
}
