using Brainlo.Engine.Video;

namespace Brainlo.Engine;

/// <summary>
/// Plays a video into a texture shown by an image: set <see cref="Url"/>, <see cref="Prepare"/>, then
/// <see cref="Play"/>. Frames are decoded by ffmpeg on a reader thread and shown on the frame loop at the video's
/// rate. Without ffmpeg, or for an address that cannot be played, the video never becomes prepared.
/// </summary>
public sealed class VideoPlayer : Component
{
    private FfmpegVideoDecoder? decoder;
    private Texture? texture;
    private bool playRequested;
    private bool prepareWhenEnabled;
    private float clock;

    /// <summary>A local file path, a file:// address or an http(s):// address.</summary>
    public string Url { get; set; } = "";

    /// <summary>The decoded frame size, fixed whatever the video's own size.</summary>
    public int Width { get; set; } = 320;

    public int Height { get; set; } = 180;

    /// <summary>Frames shown per second of app time.</summary>
    public float FrameRate { get; set; } = 25;

    /// <summary>Where the frames are shown.</summary>
    public Image? Target { get; set; }

    /// <summary>The first frame is decoded and ready.</summary>
    public bool IsPrepared => decoder is { } d && (d.HasFrame || d.HasStarted) && !d.Failed;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing is asked for but the decoder has no frame ready yet (it has not ended either).</summary>
    public bool IsBuffering => playRequested && decoder is { HasFrame: false, IsFinished: false };

    /// <summary>How many frames reached the texture since the last <see cref="Play"/>.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The texture the frames are written into; null until prepared.</summary>
    public Texture? Texture => texture;

    /// <summary>Raised on the frame loop when the last frame has been shown, or when the video turned out unplayable.</summary>
    public event Action? Finished;

    /// <summary>
    /// Starts decoding so that playing can begin at once; an address that cannot be played is ignored. A player that
    /// is not active and enabled starts when it becomes so.
    /// </summary>
    public void Prepare()
    {
        if (decoder is not null)
        {
            return;
        }

        if (ToSource(Url) is not { } source)
        {
            return;
        }

        // Decoding waits until the player runs: only a running player is stopped when it is hidden or destroyed
        // (OnDisable), and one that never woke gets no OnDestroy at all.
        if (!IsActiveAndEnabled)
        {
            prepareWhenEnabled = true;
            return;
        }

        prepareWhenEnabled = false;
        decoder = new FfmpegVideoDecoder(Scene.Processes, source, Width, Height, FrameRate);
        decoder.Start();
    }

    /// <summary>
    /// Plays from the start (preparing first if needed); frames show as soon as they are decoded. An inactive player
    /// plays once it becomes active.
    /// </summary>
    public void Play()
    {
        if (decoder is { IsFinished: true } || (decoder is { HasStarted: true } && !IsPlaying))
        {
            Release();
        }

        Prepare();
        playRequested = decoder is not null || prepareWhenEnabled;
        IsPlaying = false;
        FramesShown = 0;
        clock = 0;
    }

    /// <summary>Stops and lets the decoder go; the last frame stays on the texture.</summary>
    public void Stop()
    {
        playRequested = false;
        prepareWhenEnabled = false;
        IsPlaying = false;
        Release();
    }

    /// <summary>Turns an address into what ffmpeg is given; other schemes (ffmpeg's own protocols) are refused.</summary>
    public static string? ToSource(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }

        if (!url.Contains("://", StringComparison.Ordinal))
        {
            return Path.IsPathRooted(url) ? Path.GetFullPath(url) : null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }

        return uri.Scheme switch
        {
            "file" => uri.LocalPath,
            "http" or "https" => uri.AbsoluteUri,
            _ => null,
        };
    }

    protected internal override void Update()
    {
        if (!playRequested || decoder is null)
        {
            return;
        }

        // The decoder's frames arrive on its own thread and are only seen by looking.
        Scene.Frames.KeepRunning();

        if (!IsPlaying)
        {
            if (decoder.IsFinished)
            {
                // Nothing could be decoded: never prepared, and whoever shows the player can put it away.
                playRequested = false;
                Finished?.Invoke();
                return;
            }

            if (!decoder.HasFrame)
            {
                return;
            }

            IsPlaying = true;
            clock = 1 / FrameRate;
        }

        clock += Time.deltaTime;
        var interval = 1 / FrameRate;
        byte[]? latest = null;
        while (clock >= interval && decoder.TryTakeFrame() is { } frame)
        {
            clock -= interval;
            if (latest is not null)
            {
                decoder.Recycle(latest);
            }

            latest = frame;
        }

        if (latest is not null)
        {
            Show(latest);
            decoder.Recycle(latest);
        }

        if (decoder.IsFinished)
        {
            playRequested = false;
            IsPlaying = false;
            Finished?.Invoke();
        }
    }

    protected internal override void OnEnable()
    {
        if (prepareWhenEnabled)
        {
            Prepare();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Release();

    private void Show(byte[] frame)
    {
        if (texture is null || texture.Width != Width || texture.Height != Height)
        {
            texture = new Texture(Width, Height);
        }

        texture.Update(frame);
        if (Target is { } image && image.Sprite?.Texture != texture)
        {
            image.Sprite = Sprite.FromTexture(texture);
        }

        Target?.Element.NoteDrawnChange();

        FramesShown++;
    }

    private void Release()
    {
        decoder?.Dispose();
        decoder = null;
    }
}
