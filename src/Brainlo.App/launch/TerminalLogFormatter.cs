using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Brainlo.App.Launch;

/// <summary>
/// One line a warning on the terminal: the level, the message and the exception's own message. Stack traces go to
/// the log file only, since a player reading the terminal needs what happened, not where in the code.
/// </summary>
public sealed class TerminalLogFormatter : ConsoleFormatter
{
    public const string FormatterName = "brainlo-terminal";

    public TerminalLogFormatter()
        : base(FormatterName)
    {
    }

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        if (logEntry.Exception is { } error && !message.Contains(error.Message, StringComparison.Ordinal))
        {
            message += $" ({error.Message})";
        }

        textWriter.WriteLine($"{Level(logEntry.LogLevel)}: {message.ReplaceLineEndings(" ")}");
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Critical or LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };
}
