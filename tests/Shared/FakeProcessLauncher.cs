using Brainlo.Engine;

namespace Brainlo.Tests.Shared;

/// <summary>
/// Stands in for the programs of the machine: each start is answered by the test's function (null: not installed)
/// and remembered, so a test can see what was run and what still runs.
/// </summary>
internal sealed class FakeProcessLauncher(Func<string, IReadOnlyList<string>, FakeProcess?> answer) : IProcessLauncher
{
    private readonly Lock gate = new();
    private readonly List<(string Program, IReadOnlyList<string> Arguments, FakeProcess? Process)> started = [];

    /// <summary>Every program streams zero bytes (black video frames) until it is stopped.</summary>
    public static FakeProcessLauncher EndlessOutput() => new((_, _) => FakeProcess.Endless());

    /// <summary>No program is installed.</summary>
    public static FakeProcessLauncher NothingInstalled() => new((_, _) => null);

    /// <summary>What was started, in order, with its arguments.</summary>
    public IReadOnlyList<(string Program, IReadOnlyList<string> Arguments)> Started
    {
        get
        {
            lock (gate)
            {
                return [.. started.Select(s => (s.Program, s.Arguments))];
            }
        }
    }

    /// <summary>How many of the programs started still run.</summary>
    public int Running
    {
        get
        {
            lock (gate)
            {
                return started.Count(s => s.Process is { HasEnded: false });
            }
        }
    }

    public IRunningProcess? Start(string program, IReadOnlyList<string> arguments)
    {
        var process = answer(program, arguments);
        lock (gate)
        {
            started.Add((program, [.. arguments], process));
        }

        return process;
    }
}
