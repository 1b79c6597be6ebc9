using Microsoft.Extensions.Logging;

namespace Brainlo.Load;

/// <summary>The operator's log on the load's progress output: what it announces and anything that went wrong.</summary>
internal sealed class ProgressLogger(TextWriter output) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        ProgressOutput.Say(output, $"operator {logLevel}: {formatter(state, exception)}{(exception is null ? "" : " (" + exception.Message + ")")}");
    }
}
