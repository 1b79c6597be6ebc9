using System.Diagnostics;

namespace Brainlo.Engine;

/// <summary>Runs the frame loop with no window at about 60 frames a second, on the real clock.</summary>
public sealed class HeadlessHost
{
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// Runs until the app quits, the token is cancelled or the optional time is up; returns the exit code. Each
    /// frame's time is recorded in <paramref name="frameLog"/> when given.
    /// </summary>
    public async Task<int> RunAsync(FrameLoop loop, double? seconds = null, CancellationToken cancellation = default, FrameLog? frameLog = null)
    {
        var platform = loop.Scene.Platform as NullPlatform ?? new NullPlatform();
        loop.Scene.Platform = platform;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(FrameSeconds));
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!platform.QuitRequested && (seconds is null || clock.Elapsed.TotalSeconds < seconds))
            {
                await timer.WaitForNextTickAsync(cancellation).ConfigureAwait(false);
                var now = clock.Elapsed.TotalSeconds;
                loop.Step((float)(now - last));
                last = now;
                if (frameLog is not null)
                {
                    // Nothing is drawn or presented here: the frame is its update.
                    var frame = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds - now);
                    frameLog.Record(frame, frame);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Cancellation is how a headless run is asked to stop.
        }

        return 0;
    }
}
