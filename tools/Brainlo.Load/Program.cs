using System.CommandLine;

namespace Brainlo.Load;

/// <summary>brainlo-load's entry point.</summary>
internal static class Program
{
    // Ctrl+C stops the run; the servers and worker processes it started are stopped before it exits.
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(60);

    public static async Task<int> Main(string[] args) =>
        await LoadCommand.Build().Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = StopPatience }).ConfigureAwait(false);
}
