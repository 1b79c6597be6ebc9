/*
 * Checks fault logging at two levels. The theory feeds a thrown exception straight to
 * ServerConsoleFormatter and reads the text it writes; the other test starts a server process on a
 * damaged refresh token file and compares its console output with its log file.
 */
using System.Text.Json;
using Brainlo.Backend.Tests;
using Brainlo.Server.Auth;
using Brainlo.Server.Hosting;
using Brainlo.Server.Rules;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Server.Tests;

/// <summary>
/// The server's console and its log file: an expected fault is one line on the console, its stack trace in the file;
/// a fault of the code keeps its stack trace on the console too.
/// </summary>
public sealed class ServerLogTests
{
    /// <summary>
    /// How .NET begins each frame line of a stack trace.
    /// </summary>
    private const string StackFrame = "   at ";

    /// <summary>
    /// The flag says whether the console shows the stack trace. One fault of the code inside an
    /// AggregateException is enough for it, even beside an expected IOException. Factories are used
    /// so that each case creates its own exception.
    /// </summary>
    public static TheoryData<string, Func<Exception>, bool> Faults() => new()
    {
        { "a damaged file already reported", () => new JsonException("'}' is invalid after a value."), false },
        { "a client gone away", () => new ConnectionResetException("Connection reset by peer"), false },
        { "a request the client gave up on", () => new OperationCanceledException("The request was aborted."), false },
        { "a refused request", () => new BadHttpRequestException("Unexpected end of request content."), false },
        { "a refused write", () => AccessRefusedException.NotSignedIn(), false },
        { "a disk that failed", () => new IOException("No space left on device"), false },
        { "a fault of the code", () => new InvalidOperationException("Sequence contains no elements"), true },
        { "a fault of the code among expected ones", () => new AggregateException(new IOException("gone"), new NullReferenceException()), true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_s_stack_trace_is_on_the_console_only_when_the_fault_is_one_of_the_code(string what, Func<Exception> fault, bool stackTraceShown)
    {
        // An exception that was only constructed has no stack trace, and the check for its absence
        // would then pass for nothing.
        var thrown = Thrown(fault);
        using var console = new StringWriter();
        // The default event id gives the "[0]" expected below. The entry's own formatter ignores
        // the exception, so whatever the console says of it comes from ServerConsoleFormatter.
        var entry = new LogEntry<string>(LogLevel.Warning, "Auth", default, "The request failed", thrown, static (state, _) => state);

        new ServerConsoleFormatter().Write(entry, null, console);

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"warn: Auth[0] The request failed", lines[0], StringComparison.Ordinal);
        Assert.True(stackTraceShown == lines.Any(l => l.StartsWith(StackFrame, StringComparison.Ordinal)), what);
        // Without a stack trace the entry is exactly one line, so the exception's message has to
        // share it with the log text.
        Assert.Equal(stackTraceShown, lines.Length > 1);
        // Line breaks become spaces on both sides, so a message matches whether or not it was
        // spread over lines.
        Assert.Contains(thrown.Message.ReplaceLineEndings(" "), console.ToString().ReplaceLineEndings(" "), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_damaged_file_is_one_line_on_the_server_s_console_and_its_stack_trace_is_in_the_log_file()
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "server"));
        // JSON cut off before its value, so parsing it fails. The folder is made beforehand
        // because the server has not started yet.
        await File.WriteAllTextAsync(Path.Combine(data, "server", RefreshTokens.FileName), "{\"grant\": ");
        await using var server = await ServerProcess.StartAsync(data);
        using var calls = new ServerCalls(server.Address);

        // Succeeds only on a 200 answer, so it also shows that the server still signs guests in
        // despite the damaged file.
        await calls.SignInAsGuestAsync();
        var log = Path.Combine(data, "server", ServerLogging.FolderName, ServerLogging.FileName);
        // Console and file are awaited together, as either may show the fault first. The existence
        // check comes before the read, which would throw while there is no log.
        await Until(() => server.Output.Contains("The refresh tokens", StringComparison.Ordinal) && File.Exists(log)
            && File.ReadAllText(log).Contains("RefreshTokens.Load", StringComparison.Ordinal));

        var console = server.Output.Split(Environment.NewLine);
        var reported = Assert.Single(console, l => l.Contains("The refresh tokens", StringComparison.Ordinal));
        Assert.StartsWith("warn: Auth[0] ", reported, StringComparison.Ordinal);
        // Looks anywhere in a line, not just at its start, so a frame folded into the one-line
        // report would be caught as well.
        Assert.DoesNotContain(console, l => l.Contains(" at Brainlo.", StringComparison.Ordinal));
        Assert.Contains(StackFrame + "Brainlo.Server.Auth.RefreshTokens.Load", File.ReadAllText(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws and catches the exception to give it a stack trace.
    /// </summary>
    private static Exception Thrown(Func<Exception> fault)
    {
        try
        {
            throw fault();
        }
        catch (Exception error)
        {
            return error;
        }
    }

    private static async Task Until(Func<bool> condition)
    {
        using var patience = new CancellationTokenSource(ServerProcess.Patience);
        while (!condition())
        {
            // Once the patience runs out the delay throws, which ends the wait and fails the test.
            await Task.Delay(50, patience.Token);
        }
    }
}
