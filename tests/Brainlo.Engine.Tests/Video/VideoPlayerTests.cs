/*
 * Tests a video player that decodes through an ffmpeg process and shows frames in an image. One
 * test makes and plays a real clip and so needs ffmpeg installed; most of the others put a fake
 * process launcher on the scene. The fixture's clock is stepped by hand while decoding runs on
 * other threads in real time, so tests poll with SpinWait before they check a decoder's effects.
 * They cover playback rate, unplayable sources, hidden and destroyed players, and which thread
 * starts and ends the process.
 */
using System.Diagnostics;

namespace Brainlo.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    /// <summary>
    /// A new folder name for each test instance, so tests cannot meet each other's clips.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-video-tests", Guid.NewGuid().ToString("N"));
    private readonly VideoPlayer player;
    private readonly Image screen;

    public VideoPlayerTests()
    {
        Directory.CreateDirectory(folder);
        var element = fixture.Box("Video", 0, 0, 160, 120);
        // Box has already given the element an image with a white sprite. This further one starts
        // without a sprite, so a null sprite later means that no video frame was shown.
        screen = element.AddComponent<Image>();
        player = element.AddComponent(new VideoPlayer { Width = 32, Height = 24, FrameRate = 10, Target = screen });
    }

    [Fact]
    public void A_clip_made_by_ffmpeg_plays_its_frames_into_the_image_at_the_video_rate()
    {
        var clip = MakeClip("clip.mp4", seconds: 2);
        player.Url = clip;
        player.Play();
        // Starting ffmpeg and decoding take real time, which stepping the scene does not provide,
        // hence the long limit.
        Assert.True(SpinWait.SpinUntil(() => player.IsPrepared || Decoded(), TimeSpan.FromSeconds(20)), "the first frame");

        // One second of frames at 60 per second; before each, the reader thread gets the time it needs.
        for (var i = 0; i < 60; i++)
        {
            fixture.Step();
            // Sixty steps pass much faster than a second. Without this wait the clock would run
            // ahead of the decoder and too few frames would be shown.
            SpinWait.SpinUntil(() => !player.IsBuffering, TimeSpan.FromSeconds(5));
        }

        Assert.True(player.IsPlaying);
        // One second at 10 frames a second is about ten frames; the range allows for the first
        // frame and for rounding.
        Assert.InRange(player.FramesShown, 8, 11);
        Assert.Same(player.Texture, screen.Sprite?.Texture);
        Assert.Equal((32, 24), (player.Texture!.Width, player.Texture.Height));
        // A byte between the extremes shows that picture data arrived and not just a black or
        // white surface.
        Assert.Contains(player.Texture.Pixels, b => b is > 0 and < 255);

        var finished = false;
        player.Finished += () => finished = true;
        // At most two more seconds, though only one is left of the clip. The limit turns a missing
        // Finished event into a failed test instead of an endless loop.
        for (var i = 0; i < 120 && !finished; i++)
        {
            fixture.Step();
            SpinWait.SpinUntil(() => !player.IsBuffering, TimeSpan.FromSeconds(5));
        }

        Assert.True(finished);
        Assert.InRange(player.FramesShown, 18, 21);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void An_address_that_cannot_be_played_never_becomes_prepared_and_shows_nothing()
    {
        var notVideo = Path.Combine(folder, "notes.mp4");
        File.WriteAllText(notVideo, "not a video");
        player.Url = notVideo;
        var ended = false;
        player.Finished += () => ended = true;
        player.Play();
        var watch = Stopwatch.StartNew();
        // Measured in real time, because ffmpeg needs that to open the file and give up. The
        // SpinUntil that is never true is just a pause of 10 ms between frames.
        while (watch.Elapsed < TimeSpan.FromSeconds(3))
        {
            fixture.Step();
            SpinWait.SpinUntil(() => false, 10);
        }

        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.FramesShown);
        Assert.Null(screen.Sprite);
        // Finished is raised for a source that fails as well, so a caller waiting for the end is
        // not left hanging.
        Assert.True(ended);
    }

    [Fact]
    public void Without_the_ffmpeg_program_nothing_is_prepared()
    {
        fixture.Scene.Processes = FakeProcessLauncher.NothingInstalled();
        player.Url = Path.Combine(folder, "other.mp4");
        player.Play();
        fixture.Step(10);
        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.FramesShown);
    }

    [Fact]
    public void A_player_prepared_while_hidden_decodes_only_once_shown_and_stops_when_destroyed()
    {
        var fake = UseFakeDecoder();
        var hidden = fixture.Root.CreateChild("Hidden");
        hidden.SetActive(false);
        var late = hidden.AddComponent(new VideoPlayer { Width = 32, Height = 24, Url = Path.Combine(folder, "late.mp4") });
        // Prepare on an inactive element only leaves a request: no process may run until the
        // element is shown.
        late.Prepare();
        fixture.Step();
        Assert.Equal(0, fake.Running);

        hidden.SetActive(true);
        // The start happens off this thread, so the count is polled. The file itself does not
        // exist; the fake decoder supplies the output.
        Assert.True(SpinWait.SpinUntil(() => fake.Running == 1, TimeSpan.FromSeconds(5)), "ffmpeg started once shown");
        Assert.True(SpinWait.SpinUntil(() => late.IsPrepared, TimeSpan.FromSeconds(5)), "the first frame once shown");

        hidden.Destroy();
        fixture.Step();
        Assert.True(SpinWait.SpinUntil(() => fake.Running == 0, TimeSpan.FromSeconds(5)), "ffmpeg ended");
    }

    [Fact]
    public void A_player_that_never_woke_leaves_no_decoder_when_destroyed()
    {
        var fake = UseFakeDecoder();
        var hidden = fixture.Root.CreateChild("Hidden");
        hidden.SetActive(false);
        var never = hidden.AddComponent(new VideoPlayer { Width = 32, Height = 24, Url = Path.Combine(folder, "never.mp4") });
        never.Play();
        // Destroyed before it was ever shown, so the pending Play must be dropped and not start a
        // decoder during the next frame.
        hidden.Destroy();
        fixture.Step();

        Assert.Equal(0, fake.Running);
        Assert.False(never.IsPrepared);
    }

    [Fact]
    public void A_player_played_while_hidden_plays_once_shown()
    {
        var fake = UseFakeDecoder();
        player.Element.SetActive(false);
        player.Url = Path.Combine(folder, "hidden.mp4");
        player.Play();
        Assert.Equal(0, fake.Running);

        player.Element.SetActive(true);
        Assert.True(SpinWait.SpinUntil(() => player.IsPrepared, TimeSpan.FromSeconds(5)), "the first frame");
        // Half a second at 10 frames a second leaves time for about five frames. The fake output
        // has no end, so the player must still be playing.
        fixture.RunFor(0.5f);
        Assert.True(player.IsPlaying);
        Assert.True(player.FramesShown > 0);

        // Hiding ends the decoder just as destroying does.
        player.Element.SetActive(false);
        Assert.True(SpinWait.SpinUntil(() => fake.Running == 0, TimeSpan.FromSeconds(5)), "ffmpeg ended");
    }

    [Fact]
    public void Ffmpeg_is_started_and_ended_off_the_frame_loop()
    {
        var launcher = new ThreadNotingLauncher(UseFakeDecoder());
        fixture.Scene.Processes = launcher;
        player.Url = Path.Combine(folder, "threads.mp4");

        player.Play();
        Assert.True(SpinWait.SpinUntil(() => player.IsPrepared, TimeSpan.FromSeconds(5)), "the first frame");
        player.Stop();
        // Two calls are one start and one dispose. Waiting for both matters, as the check below
        // would otherwise pass before the dispose was noted.
        Assert.True(SpinWait.SpinUntil(() => launcher.Calls.Count == 2, TimeSpan.FromSeconds(5)), "ffmpeg ended");

        // The test has no await, so this is still the thread that called Play and Stop.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, launcher.Calls);
    }

    /// <summary>
    /// Null means refused. Absolute paths and https addresses pass unchanged, and a file address
    /// becomes a plain path with its escapes decoded, so %20 turns into a space. Ffmpeg has
    /// protocols of its own for concat, subfile and ftp, which is why those must be turned away
    /// before it sees them.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("relative/clip.mp4", null)]
    [InlineData("/data/clip.mp4", "/data/clip.mp4")]
    [InlineData("file:///data/clip%201.mp4", "/data/clip 1.mp4")]
    [InlineData("https://cdn.example.com/ad.mp4", "https://cdn.example.com/ad.mp4")]
    [InlineData("concat:/a.mp4|/b.mp4", null)]
    [InlineData("ftp://example.com/ad.mp4", null)]
    [InlineData("subfile,,start,0,end,10,,:/etc/passwd", null)]
    public void Only_files_and_web_addresses_are_handed_to_the_decoder(string url, string? source) =>
        Assert.Equal(source, VideoPlayer.ToSource(url));

    public void Dispose()
    {
        // Stopped first, since a running decoder may hold a file in the folder. The process ends
        // on another thread, so the delete can still come too early.
        player.Stop();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Call before Play or Prepare. The player was added in the constructor, yet it uses this
    /// launcher, so it looks the launcher up only when it needs a process.
    /// </summary>
    private FakeProcessLauncher UseFakeDecoder()
    {
        var fake = FakeProcessLauncher.EndlessOutput();
        fixture.Scene.Processes = fake;
        return fake;
    }

    /// <summary>Notes the thread each program is started on and each is ended on.</summary>
    private sealed class ThreadNotingLauncher(IProcessLauncher inner) : IProcessLauncher
    {
        /// <summary>
        /// A concurrent queue, because starting and ending may happen on different threads while
        /// the test reads the count.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentQueue<int> Calls { get; } = new();

        public IRunningProcess? Start(string program, IReadOnlyList<string> arguments)
        {
            Calls.Enqueue(Environment.CurrentManagedThreadId);
            // A failed start stays null, so the player sees the same result as without the
            // wrapper.
            return inner.Start(program, arguments) is { } process ? new Noted(process, Calls) : null;
        }

        private sealed class Noted(IRunningProcess process, System.Collections.Concurrent.ConcurrentQueue<int> calls) : IRunningProcess
        {
            public Stream Output => process.Output;

            public int ExitCode => process.ExitCode;

            public Task WaitForExitAsync(CancellationToken cancellationToken = default) => process.WaitForExitAsync(cancellationToken);

            public void Kill() => process.Kill();

            /// <summary>
            /// Only the dispose is noted as the end. Kill is passed on without a note, or one ended
            /// process could count twice.
            /// </summary>
            public void Dispose()
            {
                calls.Enqueue(Environment.CurrentManagedThreadId);
                process.Dispose();
            }
        }
    }

    private bool Decoded() => player.Texture is not null || player.IsPrepared;

    /// <summary>
    /// Writes a 64 by 48 test pattern at 10 frames a second, so two seconds make 20 frames. The
    /// player is set to 32 by 24, which means the picture also has to be scaled.
    /// </summary>
    private string MakeClip(string name, int seconds)
    {
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=64x48:rate=10:duration={seconds}", "-c:v", "mpeg4", path })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Read to the end before waiting: a process that fills its error pipe blocks until someone
        // reads it, and the wait would then never return.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return path;
    }
}
