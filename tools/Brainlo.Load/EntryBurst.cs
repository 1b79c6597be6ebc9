namespace Brainlo.Load;

/// <summary>The entry writes of one moment (the join, a reveal): how many were answered, and over how long from the first answer to the last.</summary>
internal sealed record EntryBurst(int Writes, double Seconds)
{
    public double PerSecond => Seconds > 0 ? Writes / Seconds : Writes;
}
