using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Spends a frame in which nothing is drawn: asleep in the window library until input, a posted action or the time
/// the frame loop named, then reads the input as a drawn frame's end would. Without a way to wake the window
/// library from another thread it sleeps one frame at a time instead.
/// </summary>
internal sealed class WindowRest : IDisposable
{
    /// <summary>Sound loops are fed once a frame; a rest never lets their buffers run dry.</summary>
    public const double StreamingRestSeconds = 0.05;

    private readonly double frameSeconds;
    private readonly X11Wakeup? wakeup;
    private readonly Timer timer;
    private readonly Action wake;

    public WindowRest(int targetFps, X11Wakeup? wakeup)
    {
        frameSeconds = targetFps > 0 ? 1.0 / targetFps : 0;
        this.wakeup = wakeup;
        wake = wakeup is null ? static () => { } : wakeup.Wake;
        timer = new Timer(static state => ((Action)state!)(), wake, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Whether posts and timers can end a rest early, rather than a frame's sleep.</summary>
    public bool Wakeable => wakeup is not null;

    /// <summary>
    /// Rests until <paramref name="restSeconds"/> after the start of the frame just run (at least the frame's
    /// length), or until input or a post comes, and polls the input.
    /// </summary>
    public void Rest(double restSeconds, Stopwatch sinceFrameStart, Dispatcher dispatcher)
    {
        var left = Math.Max(restSeconds, frameSeconds) - sinceFrameStart.Elapsed.TotalSeconds;
        if (wakeup is null)
        {
            if (frameSeconds - sinceFrameStart.Elapsed.TotalSeconds is var frameLeft and > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(frameLeft));
            }

            RL.PollInputEvents();
            return;
        }

        if (left <= 0 || !dispatcher.BeginRest(wake))
        {
            RL.PollInputEvents();
            return;
        }

        timer.Change(TimeSpan.FromSeconds(left), Timeout.InfiniteTimeSpan);
        RL.EnableEventWaiting();
        RL.PollInputEvents();
        RL.DisableEventWaiting();
        timer.Change(Timeout.Infinite, Timeout.Infinite);
        dispatcher.EndRest();
    }

    public void Dispose()
    {
        timer.Dispose();
        wakeup?.Dispose();
    }
}
