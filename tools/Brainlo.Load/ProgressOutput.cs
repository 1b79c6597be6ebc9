namespace Brainlo.Load;

/// <summary>The load's progress output: one line a happening, after the wall clock's time, from any thread.</summary>
internal static class ProgressOutput
{
    public static void Say(TextWriter progress, string what)
    {
        lock (progress)
        {
            progress.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {what}");
        }
    }
}
