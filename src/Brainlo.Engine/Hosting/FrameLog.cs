using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Engine;

/// <summary>
/// Every frame's time and the screen it showed, one comma-separated line a frame: <see cref="Header"/>. Lines are
/// formatted without allocating and buffered, written out every few seconds and on disposal, so recording costs
/// the frame next to nothing. A write that fails ends the recording with one warning; the app runs on.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The first line of the file, naming the columns.</summary>
    public const string Header = "frame,end_ms,frame_ms,work_ms,screen";

    /// <summary>About five seconds of frames at 60 a second between writes to the file.</summary>
    private const int FramesPerFlush = 300;

    private const int BufferBytes = 64 * 1024;
    private const string Milliseconds = "0.000";

    private readonly StreamWriter writer;
    private readonly Func<string> screen;
    private readonly ILogger logger;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startedAgoMs;
    private readonly char[] line = new char[256];
    private long frame;
    private bool failed;

    private FrameLog(StreamWriter writer, Func<string> screen, ILogger logger)
    {
        this.writer = writer;
        this.screen = screen;
        this.logger = logger;
        startedAgoMs = SinceProcessStart().TotalMilliseconds;
        writer.Write(Header);
        writer.Write('\n');
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => frame;

    /// <summary>
    /// Creates (or empties) the file; <paramref name="screen"/> names what each frame showed. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    public static FrameLog Open(string path, Func<string> screen, ILogger? logger = null)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, BufferBytes);
        return new FrameLog(new StreamWriter(stream, new UTF8Encoding(false), BufferBytes), screen, logger ?? NullLogger.Instance);
    }

    /// <summary>
    /// Records one frame that has just ended: its whole time on the host's clock (update, draw and present) and the
    /// part of it before the present.
    /// </summary>
    public void Record(TimeSpan frameTime, TimeSpan workTime)
    {
        if (failed)
        {
            return;
        }

        frame++;
        var end = startedAgoMs + clock.Elapsed.TotalMilliseconds;
        var length = 0;
        var span = line.AsSpan();
        Append(span, ref length, frame);
        Append(span, ref length, end);
        Append(span, ref length, frameTime.TotalMilliseconds);
        Append(span, ref length, workTime.TotalMilliseconds);
        var name = screen();
        try
        {
            writer.Write(span[..length]);
            // A name is the navigator's element name; a comma or line break in one would break the columns.
            writer.Write(name.AsSpan().IndexOfAny(',', '\n') < 0 ? name : name.Replace(',', ' ').Replace('\n', ' '));
            writer.Write('\n');
            if (frame % FramesPerFlush == 0)
            {
                writer.Flush();
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            Fail(error);
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException error)
        {
            Fail(error);
        }
    }

    private void Fail(Exception error)
    {
        failed = true;
        logger.LogWarning(error, "The frame log could not be written; frames are no longer recorded.");
    }

    private static void Append(Span<char> span, ref int length, long value)
    {
        value.TryFormat(span[length..], out var written, default, CultureInfo.InvariantCulture);
        length += written;
        span[length++] = ',';
    }

    private static void Append(Span<char> span, ref int length, double value)
    {
        value.TryFormat(span[length..], out var written, Milliseconds, CultureInfo.InvariantCulture);
        length += written;
        span[length++] = ',';
    }

    // The end of the first frame counted from the process's own start, so the log shows the time to the first frame.
    private static TimeSpan SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030 // A measurement against the process's start time, which the system keeps on the wall clock.
            var ago = DateTime.Now - process.StartTime;
#pragma warning restore RS0030
            return ago > TimeSpan.Zero ? ago : TimeSpan.Zero;
        }
        catch (Exception error) when (error is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }
}
