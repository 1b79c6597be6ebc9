namespace Brainlo.Load;

/// <summary>brainlo-load's entry point.</summary>
internal static class Program
{
    public static async Task<int> Main(string[] args) => await LoadCommand.Build().Parse(args).InvokeAsync().ConfigureAwait(false);
}
