namespace Brainlo.Load;

/// <summary>One server process of a run: its peak memory, and the CPU it used over the game.</summary>
internal sealed record ProcessFigure(string Name, double PeakMiB, double CpuSeconds, double MeanCores, double PeakCores);
