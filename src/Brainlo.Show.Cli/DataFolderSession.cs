using System.CommandLine;
using Microsoft.Extensions.Logging;

namespace Brainlo.Show.Cli;

/// <summary>What every command on a data folder shares: the --data-dir option, and opening the folder with clear errors.</summary>
internal static class DataFolderSession
{
    public const string EmbeddedNote =
        "The embedded database takes its data folder for itself: run this only while the app is not running on the same folder.";

    public static Option<string?> DataDirOption() => new("--data-dir")
    {
        Description = $"The app's data folder (default: {EmbeddedBackend.DefaultDataDirectory}). {EmbeddedNote}",
    };

    /// <summary>
    /// Opens the folder, runs <paramref name="run"/> and closes it; 1 when the folder cannot be opened, 0 when
    /// stopped with Ctrl+C. The log goes to the console only.
    /// </summary>
    public static async Task<int> RunAsync(string? dataDir, Func<EmbeddedBackend, ILogger, Task<int>> run)
    {
        using var logging = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.TimestampFormat = "HH:mm:ss "));
        var logger = logging.CreateLogger("brainlo-show");
        await using var backend = EmbeddedBackend.TryOpen(dataDir ?? EmbeddedBackend.DefaultDataDirectory, logger, Console.Error);
        if (backend is null)
        {
            return 1;
        }

        try
        {
            return await run(backend, logger).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            logger.LogInformation("Stopped.");
            return 0;
        }
    }
}
