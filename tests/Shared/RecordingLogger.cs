/*
 * Acts as logger, provider and factory at once, so lines from different categories end up in the
 * same lists. Log formats each line as it arrives, and the properties return copies, which tests
 * can read while logging goes on.
 */
using Microsoft.Extensions.Logging;

namespace Brainlo.Tests.Shared;

/// <summary>Keeps every log line so tests can check what was reported.</summary>
public sealed class RecordingLogger : ILogger, ILoggerProvider, ILoggerFactory
{
    /// <summary>
    /// Also serves as the lock for exceptions, so both lists change together.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> entries = [];
    private readonly List<string> exceptions = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>The exceptions logged with the lines, as a log file writes them.</summary>
    public IReadOnlyList<string> Exceptions
    {
        get
        {
            lock (entries)
            {
                return [.. exceptions];
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (entries)
        {
            entries.Add((logLevel, formatter(state, exception)));
            if (exception is not null)
            {
                // Added only when there is an exception, so positions here don't match those in
                // entries.
                exceptions.Add(exception.ToString());
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }
}
