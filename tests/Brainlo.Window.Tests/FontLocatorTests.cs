/*
 * Checks which regular and bold files FontLocator settles on when an override path, a fontconfig
 * answer or neither can be used. Each test puts its own files in a temporary folder and hands the
 * locator a fake launcher that answers the fontconfig program with a path the test picks.
 */
using Brainlo.Engine.Raylib;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Window.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void An_existing_override_wins_over_fontconfig()
    {
        var custom = Touch("Custom.ttf");
        // The answer from fontconfig exists too, so only precedence can make the override win;
        // with no second path given, it is expected for bold as well.
        var locator = new FontLocator(NullLogger.Instance, Fontconfig(_ => Touch("System.ttf")));

        Assert.Equal((custom, custom), locator.Locate(custom, null));
    }

    [Fact]
    public void A_missing_or_foreign_override_falls_back_to_the_fontconfig_match()
    {
        var regular = Touch("Regular.ttf");
        var bold = Touch("Bold.otf");
        var notAFont = Touch("readme.txt");
        // Answering by pattern gives the two weights different files, so a swapped pair would fail
        // the test.
        var locator = new FontLocator(NullLogger.Instance, Fontconfig(pattern => pattern.Contains("bold", StringComparison.Ordinal) ? bold : regular));

        Assert.Equal((regular, bold), locator.Locate(Path.Combine(folder, "missing.ttf"), null));
        Assert.Equal((regular, bold), locator.Locate(notAFont, null));
    }

    [Fact]
    public void Fontconfig_answers_that_are_not_font_files_are_ignored()
    {
        var locator = new FontLocator(NullLogger.Instance, Fontconfig(_ => Path.Combine(folder, "gone.ttf")));

        var (regular, bold) = locator.Locate(null, null);

        // Falls to the usual folders, or to none: never to the answer that does not exist.
        Assert.NotEqual(Path.Combine(folder, "gone.ttf"), regular);
        Assert.True(regular is null || File.Exists(regular));
        Assert.True(bold is null || File.Exists(bold));
    }

    // fc-match as asked with "-f %{file} PATTERN", answering the file the test names.
    private static FakeProcessLauncher Fontconfig(Func<string, string> match) =>
        new((program, arguments) => program == FontLocator.FontconfigProgram ? FakeProcess.Printing(match(arguments[^1]) + "\n") : null);

    /// <summary>
    /// One byte is enough, because the tests rely on a file's name and existence, not on a readable
    /// font inside.
    /// </summary>
    private string Touch(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, [0]);
        return path;
    }
}
