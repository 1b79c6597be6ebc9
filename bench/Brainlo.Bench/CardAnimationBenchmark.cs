using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Brainlo.Tests.Shared;

/// <summary>
/// The results card opening in the real window: the card (rounded, bordered, glowing) with its heading and its
/// points grows from 0.8 to its full size in 0.4 s, then rests for a second, drawn frame after frame as fast as
/// the window goes. One operation is one window from its opening to its closing (the opening and the fonts cost
/// the same every time), so what differs between builds is what the animation makes. Needs a display
/// (<c>xvfb-run -a</c>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class CardAnimationBenchmark
{
    private const int RestFrames = 60;

    [Benchmark]
    public int CardOpensAndRests()
    {
        var host = new RaylibHost();
        var scene = ResultsCardScene.Build(ResultsCardScene.Motion.GrowsIn, quitAfterFrames: ResultsCardScene.GrowFrames + RestFrames);
        host.Run(new FrameLoop(scene), new WindowOptions { Size = (675, 1200), TargetFps = 0, Audio = false });
        return host.FramesDrawn;
    }
}
