/*
 * Checks how the command line becomes launch options and how bad values are turned down. Lines are
 * parsed through the root command, and Refuse then decides on the result: it writes the errors to
 * the given writer and returns exit code 2, or returns null when the start may go on.
 */
using Brainlo.App.Launch;

namespace Brainlo.App.Tests.Launch;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// The folder only has to turn up in the help text, so a fixed path will do.
    /// </summary>
    private readonly LaunchOptions options = new("/home/player/.local/share/Brainlo");

    /// <summary>
    /// The cases sit just outside the limits: 0 is too low for the time scale but fine for the
    /// delays, and 1001 and 10001 are one too many. NaN counts as no number, although .NET can
    /// parse it as a double.
    /// </summary>
    [Theory]
    [InlineData("--demo-delay -5", "--demo-delay must be 0 or more seconds; -5 is not.")]
    [InlineData("--after -1", "--after must be 0 or more seconds; -1 is not.")]
    [InlineData("--quit-after -1", "--quit-after must be 0 or more seconds; -1 is not.")]
    [InlineData("--time-scale 1001", "--time-scale must be more than 0 and at most 1000 times; 1001 is not.")]
    [InlineData("--time-scale 0", "--time-scale must be more than 0 and at most 1000 times; 0 is not.")]
    [InlineData("--after soon", "--after needs a number of seconds, like 2.5; 'soon' is not a number.")]
    [InlineData("--demo-delay NaN", "--demo-delay needs a number of seconds, like 2.5; 'NaN' is not a number.")]
    [InlineData("--backend localhost", "--backend needs an address like http://HOST:PORT; 'localhost' is not one.")]
    [InlineData("--crowd 10001", "--crowd needs a whole number of 0 to 10000; '10001' is not one.")]
    [InlineData("--crowd -1", "--crowd needs a whole number of 0 to 10000; '-1' is not one.")]
    [InlineData("--frame-log /no/such/folder/frames.csv", "--frame-log needs a file to write in a folder that exists; '/no/such/folder/frames.csv' is not one.")]
    [InlineData("--frame-log /", "--frame-log needs a file to write in a folder that exists; '/' is not one.")]
    [InlineData("--open-screen two", "--open-screen needs a whole number of 0 or more; 'two' is not one.")]
    public void A_bad_value_is_refused_with_exit_code_2_and_a_message_in_plain_words(string line, string message)
    {
        // Splitting at spaces means that no value in the cases may contain one.
        var parsed = options.Root.Parse(line.Split(' '));
        using var error = new StringWriter();

        var exitCode = LaunchOptions.Refuse(parsed, error);

        Assert.Equal(2, exitCode);
        Assert.Equal(message, Assert.Single(parsed.Errors).Message);
        Assert.Contains("error: " + message, error.ToString(), StringComparison.Ordinal);
        // A .NET type name, such as System.Double, would show that a raw parser message got
        // through.
        Assert.DoesNotContain("System.", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--demo-delay 0 --after 0 --quit-after 0 --time-scale 1000", 0, 1000)]
    [InlineData("--demo-delay 7.5 --time-scale 0.5", 7.5, 0.5)]
    [InlineData("", 120, 1)]
    public void Values_in_range_and_defaults_are_taken(string line, double demoDelay, double timeScale)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty line becomes
        // an empty list here.
        var parsed = options.Root.Parse(line.Length == 0 ? [] : line.Split(' '));

        Assert.Null(LaunchOptions.Refuse(parsed, TextWriter.Null));
        Assert.Equal(demoDelay, parsed.GetValue(options.DemoDelay));
        Assert.Equal(timeScale, parsed.GetValue(options.TimeScale));
    }

    [Fact]
    public void Help_names_the_data_folder_and_the_log_file()
    {
        Assert.Contains("/home/player/.local/share/Brainlo/logs/brainlo.log", options.DataDir.Description, StringComparison.Ordinal);
    }
}
