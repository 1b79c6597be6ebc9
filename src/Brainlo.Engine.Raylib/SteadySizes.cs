namespace Brainlo.Engine.Raylib;

/// <summary>
/// Tells a raster cache when a size it has no raster for is worth rasterising: once it has been asked for in every
/// frame for a while. A size that moves on within a few frames (an element scaling in, a pulsing title, a window
/// being resized) is drawn from the closest raster already made, scaled, so an animation makes no raster a frame.
/// </summary>
internal sealed class SteadySizes<TKey>
    where TKey : notnull
{
    /// <summary>A fifth of a second at 60 frames a second: longer than one step of any animation lasts.</summary>
    public const int SteadyFrames = 12;

    /// <summary>Sizes asked for are forgotten after a frame without being asked for, so the table stays small.</summary>
    private const int SweepAbove = 64;

    private readonly Dictionary<TKey, Streak> streaks = [];
    private readonly List<TKey> stale = [];
    private long frame;
    private long lastMade = -1;

    /// <summary>
    /// Notes that the size is asked for in this frame; true once it has been in each of the last frames, for one size
    /// a frame: the texts of a screen just shown settle together, and their rasters are made one frame after another.
    /// </summary>
    public bool IsSteady(TKey key)
    {
        var streak = streaks.TryGetValue(key, out var last) && last.Last >= frame - 1 ? last with { Last = frame } : new Streak(frame, frame);
        streaks[key] = streak;
        if (frame - streak.First < SteadyFrames || lastMade == frame)
        {
            return false;
        }

        lastMade = frame;
        return true;
    }

    public void EndFrame()
    {
        frame++;
        if (streaks.Count <= SweepAbove)
        {
            return;
        }

        foreach (var (key, streak) in streaks)
        {
            if (streak.Last < frame - 1)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            streaks.Remove(key);
        }

        stale.Clear();
    }

    private readonly record struct Streak(long First, long Last);
}
