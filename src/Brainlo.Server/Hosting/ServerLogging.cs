using Brainlo.Backend;
using Microsoft.Extensions.Logging.Console;

namespace Brainlo.Server.Hosting;

/// <summary>
/// Where the server's log goes: one line an entry on the console (<see cref="ServerConsoleFormatter"/>), and every
/// entry with its whole exception to the log file in the data folder, or only to the provider a host gives instead.
/// </summary>
internal static class ServerLogging
{
    public const string FolderName = "logs";

    public const string FileName = "brainlo-server.log";

    /// <summary>The log file of a server whose own files are in <paramref name="serverDirectory"/>; null when a host logs for it.</summary>
    public static FileLoggerProvider? OpenFile(ServerOptions options, string serverDirectory) =>
        options.LogTo is null ? new FileLoggerProvider(Path.Combine(serverDirectory, FolderName), options.Time, FileName) : null;

    public static void Configure(ILoggingBuilder logging, ServerOptions options, FileLoggerProvider? file)
    {
        logging.ClearProviders();
        if (options.LogTo is { } provider)
        {
            logging.AddProvider(provider);
        }
        else
        {
            logging.AddConsole(console => console.FormatterName = ServerConsoleFormatter.FormatterName)
                .AddConsoleFormatter<ServerConsoleFormatter, ConsoleFormatterOptions>();
        }

        if (file is not null)
        {
            logging.AddProvider(file);
        }

        // Each request at Information would bury what the server itself reports.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
    }
}
