using System.Collections.Concurrent;
using System.Globalization;

namespace Brainlo.Engine.Video;

/// <summary>
/// Decodes a video through the ffmpeg program into RGBA frames of a fixed size. A reader thread starts ffmpeg and
/// fills a small bounded buffer (so ffmpeg waits while the player is behind); frames are taken from the frame loop.
/// Starting and stopping the program happen off the caller's thread: forking a large process, and finding its
/// children to end them, took the frame loop up to a second on a busy machine.
/// </summary>
public sealed class FfmpegVideoDecoder : IDisposable
{
    /// <summary>The program run for decoding; found on PATH.</summary>
    public const string Program = "ffmpeg";

    private const int BufferedFrames = 6;
    private readonly BlockingCollection<byte[]> frames = new(BufferedFrames);
    private readonly ConcurrentBag<byte[]> spare = [];
    private readonly CancellationTokenSource stop = new();
    private readonly IProcessLauncher processes;
    private readonly Lock gate = new();
    private IRunningProcess? process;
    private bool disposed;
    private volatile bool ended;
    private volatile bool failed;

    public FfmpegVideoDecoder(IProcessLauncher processes, string source, int width, int height, float frameRate)
    {
        ArgumentNullException.ThrowIfNull(processes);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        this.processes = processes;
        Source = source;
        Width = width;
        Height = height;
        FrameRate = frameRate;
    }

    public string Source { get; }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

    public int FrameBytes => Width * Height * 4;

    /// <summary>At least one frame has been decoded (or taken).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>No more frames will come: the video ended, or it could not be played.</summary>
    public bool IsFinished => (ended || failed) && frames.Count == 0;

    /// <summary>The video could not be decoded at all (no ffmpeg, or an address that cannot be played).</summary>
    public bool Failed => failed;

    /// <summary>
    /// Starts ffmpeg and the reader on a thread of their own; a program that cannot be started ends the decoding
    /// with no frame (<see cref="Failed"/>).
    /// </summary>
    public void Start()
    {
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-i", Source, "-an",
            "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={Width}:{Height},fps={FrameRate}"),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
        new Thread(() => StartAndRead(arguments)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    /// <summary>The next decoded frame, or null when none is ready; hand it back with <see cref="Recycle"/>.</summary>
    public byte[]? TryTakeFrame()
    {
        if (!frames.TryTake(out var frame))
        {
            return null;
        }

        HasStarted = true;
        return frame;
    }

    /// <summary>Whether a frame is waiting.</summary>
    public bool HasFrame => frames.Count > 0;

    public void Recycle(byte[] frame)
    {
        if (frame.Length == FrameBytes)
        {
            spare.Add(frame);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        IRunningProcess? running;
        lock (gate)
        {
            disposed = true;
            running = process;
            process = null;
        }

        if (running is not null)
        {
            Task.Run(running.Dispose);
        }
    }

    private void StartAndRead(string[] arguments)
    {
        var started = processes.Start(Program, arguments);
        lock (gate)
        {
            if (!disposed)
            {
                process = started;
                started = null;
            }
        }

        // Stopped while the program was starting: it is ended here, and no frame is read.
        started?.Dispose();
        if (process is not { } running)
        {
            failed = true;
            ended = true;
            return;
        }

        ReadFrames(running);
    }

    private void ReadFrames(IRunningProcess running)
    {
        var produced = 0;
        try
        {
            var output = running.Output;
            while (!stop.IsCancellationRequested)
            {
                var frame = spare.TryTake(out var reused) ? reused : new byte[FrameBytes];
                if (!ReadFully(output, frame))
                {
                    break;
                }

                frames.Add(frame, stop.Token);
                produced++;
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped, or the pipe broke: no more frames.
        }
        finally
        {
            if (produced == 0)
            {
                failed = true;
            }

            ended = true;
        }
    }

    private static bool ReadFully(Stream stream, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var count = stream.Read(buffer, read, buffer.Length - read);
            if (count == 0)
            {
                return false;
            }

            read += count;
        }

        return true;
    }
}
