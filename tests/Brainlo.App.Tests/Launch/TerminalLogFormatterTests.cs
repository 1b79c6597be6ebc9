/*
 * Checks the one line the terminal formatter writes for a warning that carries an exception. Each
 * case passes a log entry straight to the formatter and compares all of the text written to a
 * StringWriter.
 */
using Brainlo.App.Launch;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.App.Tests.Launch;

public sealed class TerminalLogFormatterTests
{
    /// <summary>
    /// The second message already ends with the exception's text, so the expected line does not
    /// repeat it in brackets.
    /// </summary>
    [Theory]
    [InlineData("The sign-in file could not be read", "warning: The sign-in file could not be read (Unexpected end of data.)")]
    [InlineData("The sign-in file could not be read: Unexpected end of data.", "warning: The sign-in file could not be read: Unexpected end of data.")]
    public void A_warning_with_an_exception_is_one_line_on_the_terminal_with_no_stack_trace(string message, string line)
    {
        Exception thrown;
        try
        {
            // Throwing fills in the stack trace, which a merely constructed exception lacks;
            // without one, its absence from the output would prove nothing.
            throw new InvalidDataException("Unexpected end of data.");
        }
        catch (InvalidDataException error)
        {
            thrown = error;
        }

        using var terminal = new StringWriter();
        var entry = new LogEntry<string>(LogLevel.Warning, "Auth", default, message, thrown, static (state, _) => state);

        new TerminalLogFormatter().Write(entry, null, terminal);

        Assert.Equal(line + Environment.NewLine, terminal.ToString());
        Assert.NotNull(thrown.StackTrace);
    }
}
