using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Brainlo.Backend;

/// <summary>
/// The diagnostic log file in a data folder, rolled over at a size so it never grows without bound; it keeps the
/// stack traces a terminal shows no room for. Writes are serialised because services log from their own threads.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    /// <summary>The log's folder inside the data folder.</summary>
    public const string FolderName = "logs";

    /// <summary>The app's log file's name in its folder.</summary>
    public const string FileName = "brainlo.log";

    private const long MaxBytes = 2 * 1024 * 1024;
    private const int KeptFiles = 3;
    private readonly string path;
    private readonly Lock gate = new();
    private readonly TimeProvider clock;
    private StreamWriter? writer;

    public FileLoggerProvider(string folder, TimeProvider? clock = null, string fileName = FileName)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, fileName);
        this.clock = clock ?? TimeProvider.System;
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(LogLevel level, string category, string message, Exception? error)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{clock.GetUtcNow():O} [{level}] {category}: {message}");
        lock (gate)
        {
            try
            {
                writer ??= Open();
                writer.WriteLine(line);
                if (error is not null)
                {
                    writer.WriteLine(error.ToString());
                }

                writer.Flush();
                if (writer.BaseStream.Length > MaxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Roll();
                }
            }
            catch (IOException)
            {
                // A log that cannot be written must not take the app down with it.
            }
        }
    }

    private StreamWriter Open() => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    private void Roll()
    {
        for (var i = KeptFiles - 1; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            var source = i == 1 ? path : $"{path}.{i - 1}";
            if (File.Exists(source))
            {
                File.Move(source, older, overwrite: true);
            }
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Write(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}
