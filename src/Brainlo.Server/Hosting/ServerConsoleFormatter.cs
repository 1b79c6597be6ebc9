using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Brainlo.Server.Hosting;

/// <summary>
/// One line an entry on the server's console. An expected fault adds its own message to the line and leaves its
/// stack trace to the log file, so a busy console stays readable; a fault of the code keeps its stack trace here too,
/// since that is what an operator must not miss.
/// </summary>
internal sealed class ServerConsoleFormatter : ConsoleFormatter
{
    public const string FormatterName = "brainlo-server";

    public ServerConsoleFormatter()
        : base(FormatterName)
    {
    }

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        var line = $"{Level(logEntry.LogLevel)}: {logEntry.Category}[{logEntry.EventId.Id}] {message}";
        if (logEntry.Exception is not { } error)
        {
            textWriter.WriteLine(line.ReplaceLineEndings(" "));
        }
        else if (ExpectedFault.Is(error))
        {
            var reason = message.Contains(error.Message, StringComparison.Ordinal) ? "" : $" ({error.Message})";
            textWriter.WriteLine((line + reason).ReplaceLineEndings(" "));
        }
        else
        {
            textWriter.WriteLine(line.ReplaceLineEndings(" "));
            textWriter.WriteLine(error.ToString());
        }
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };
}
