/*
 * Checks the platform services that work without a window: opening addresses, the clipboard, full
 * screen and the conversion of sound samples. A delegate passed to RaylibPlatform takes the place
 * of starting a process, so the tests can inspect the start request or make it fail, and no
 * browser opens.
 */
using System.Diagnostics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Window.Tests;

public sealed class PlatformTests
{
    public static TheoryData<string, bool> Urls => new()
    {
        { "https://brainlo.example/privacy", true },
        { "http://brainlo.example/?q=a b", true },
        { "mailto:help@brainlo.example", true },
        { "tel:+911234567890", true },
        { "HTTPS://BRAINLO.EXAMPLE", true },
        { "javascript:alert(1)", false },
        { "file:///etc/passwd", false },
        { "brainlo.example/no-scheme", false },
        { "", false },
        { "; rm -rf ~", false },
        { "smb://server/share", false },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Opens_only_web_mail_and_phone_addresses_as_one_argument(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var platform = new RaylibPlatform(new NullAudioDevice(), NullLogger.Instance, start =>
        {
            started.Add(start);
            return true;
        });

        platform.OpenUrl(url);

        if (!opened)
        {
            Assert.Empty(started);
            return;
        }

        // The address must arrive as a single list entry, not as part of a command line that would
        // be split at spaces.
        var start = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(start.UseShellExecute);
            return;
        }

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        var argument = Assert.Single(start.ArgumentList);
        // Uri escapes and normalises the address: "?q=a b" becomes "?q=a%20b", and the upper-case
        // one gets a lower-case scheme and host.
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_browser_that_fails_to_start_is_logged_not_thrown(bool throws)
    {
        var log = new RecordingLogger();
        // A start can fail in two ways, by an exception or by returning false; both must end in
        // one warning.
        var platform = new RaylibPlatform(new NullAudioDevice(), log, _ => throws ? throw new System.ComponentModel.Win32Exception("xdg-open: not found") : false);

        platform.OpenUrl("https://brainlo.example");

        var (level, message) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, level);
        // The closing slash is missing from the input; it comes from Uri, so the log holds the
        // normalised address.
        Assert.Contains("https://brainlo.example/", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_window_the_clipboard_and_full_screen_do_nothing_harmful()
    {
        var platform = new RaylibPlatform(new NullAudioDevice(), NullLogger.Instance);

        platform.SetClipboardText("x");
        platform.FullScreen = true;

        Assert.Equal("", platform.GetClipboardText());
        Assert.True(platform.FullScreen);
    }

    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767 and not -32768, and 0.5 gives 16383.5,
    /// rounded to 16384. Finite values beyond 1 are clamped, but NaN and infinity become silence.
    /// </summary>
    public static TheoryData<float[], short[]> Samples => new()
    {
        { new[] { 0f, 1f, -1f, 0.5f }, new short[] { 0, 32767, -32767, 16384 } },
        { new[] { 2f, -3f, float.NaN, float.PositiveInfinity }, new short[] { 32767, -32767, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Float_samples_become_clamped_16_bit_pcm(float[] samples, short[] pcm) =>
        Assert.Equal(pcm, RaylibAudioDevice.ToPcm16(samples));
}
