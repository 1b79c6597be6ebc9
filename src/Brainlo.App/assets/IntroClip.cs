using System.Globalization;

namespace Brainlo.App.Assets;

/// <summary>
/// The show intro's picture: our title over the moving gradient, counting the seconds down to the start; over its
/// last seconds the middle is left free for the home screen's own big countdown.
/// </summary>
public static class IntroClip
{
    /// <summary>The line under the title, for the whole clip.</summary>
    public const string Heading = "THE SHOW STARTS IN";

    /// <summary>The line at the bottom while the clip counts.</summary>
    public const string Footer = "Stay here: the quiz opens by itself";

    // The gradient is soft and slow: made at half the size and half the player's rate, scaled and repeated, it looks
    // the same and costs a fraction to make. Its blend width is in pixels, so half the size moves at half the speed.
    private const int SourceDivisor = 2;
    private const double SourceFrameRate = VideoClips.FrameRate / 2.0;
    private const double SourceSpeed = 0.02;

    // The clip's seconds are counted in it until the home screen's countdown takes over.
    private const int CountedSeconds = VideoClips.IntroSeconds - VideoClips.IntroHandOverSeconds;

    /// <summary>The ffmpeg source: the show's gradient for the intro's length at the clip's size.</summary>
    public static string Source() =>
        VideoClips.Gradient(VideoClips.Width / SourceDivisor, VideoClips.Height / SourceDivisor, VideoClips.IntroSeconds, SourceFrameRate, SourceSpeed)
        + string.Create(CultureInfo.InvariantCulture, $",scale={VideoClips.Width}:{VideoClips.Height}:flags=bilinear");

    /// <summary>
    /// The texts drawn over the source with that font file. The count is ceil(seconds left): the second the home
    /// screen starts the clip reads the intro's length. Each number dims a little before the next, so the change
    /// reads as a beat; a dark outline keeps it readable over every colour of the gradient.
    /// </summary>
    public static string Filter(string fontFile)
    {
        var font = VideoClips.Escape(fontFile);
        var shadow = "shadowcolor=0x140A2E@0.7:shadowx=0:shadowy=4";
        var counting = string.Create(CultureInfo.InvariantCulture, $"enable='lt(t,{CountedSeconds})'");
        return string.Join(',',
            $"drawtext=fontfile='{font}':text='{VideoClips.Escape(VideoClips.Title)}':fontsize=56:fontcolor=white:{shadow}:alpha='min(1,t/0.5)':x=(w-tw)/2:y=26",
            $"drawtext=fontfile='{font}':text='{VideoClips.Escape(Heading)}':fontsize=18:fontcolor=white:{shadow}:x=(w-tw)/2:y=86",
            string.Create(CultureInfo.InvariantCulture, $"drawtext=fontfile='{font}':text='%{{eif\\:ceil({VideoClips.IntroSeconds}-t)\\:d}}':fontsize=150:fontcolor=0xFAFF00:borderw=5:bordercolor=0x140A2E:{shadow}:alpha='1-0.5*max(0,mod(t,1)-0.7)/0.3':x=(w-tw)/2:y=(h-th)/2+14:{counting}"),
            $"drawtext=fontfile='{font}':text='{VideoClips.Escape(Footer)}':fontsize=16:fontcolor=white:{shadow}:x=(w-tw)/2:y=h-46:{counting}");
    }
}
