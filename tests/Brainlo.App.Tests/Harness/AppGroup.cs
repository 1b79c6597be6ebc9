namespace Brainlo.App.Tests.Harness;

/// <summary>Several apps in one process, as phones in one room: each takes its frames in turn.</summary>
public static class AppGroup
{
    /// <summary>Steps every app a frame at a time until the condition holds; the limit is in app seconds.</summary>
    public static void RunUntil(IReadOnlyList<AppHarness> apps, Func<bool> condition, double timeoutSeconds, string what)
    {
        for (var frame = 0; frame < timeoutSeconds / AppHarness.FrameSeconds; frame++)
        {
            if (condition())
            {
                return;
            }

            foreach (var app in apps)
            {
                app.Step();
            }

            // Services answer on their own threads; an idle frame gives them a moment of real time.
            if (apps.All(a => a.Scene.Dispatcher.Pending == 0))
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(condition(), $"Still waiting after {timeoutSeconds} s for {what}; shown: {string.Join(" and ", apps.Select(a => a.ShownScreen()))}.");
    }
}
