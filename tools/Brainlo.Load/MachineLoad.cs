namespace Brainlo.Load;

/// <summary>The machine's load average, to note beside figures measured on a shared machine.</summary>
internal static class MachineLoad
{
    public static string Read()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
