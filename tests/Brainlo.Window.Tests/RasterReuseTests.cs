using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Xunit.Abstractions;
using Motion = Brainlo.Tests.Shared.ResultsCardScene.Motion;

namespace Brainlo.Window.Tests;

/// <summary>
/// A results card scaling in, or pulsing, draws from the rasters it already has: its sprite and its texts are not
/// rasterised again at every size they pass through.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class RasterReuseTests(ITestOutputHelper output)
{
    private const float RunSeconds = 1.5f;

    [Theory]
    [InlineData(Motion.GrowsIn)]
    [InlineData(Motion.Pulses)]
    [InlineData(Motion.Counts)]
    public void A_scaling_card_makes_about_as_many_rasters_as_a_card_at_rest(Motion motion)
    {
        Display.Require();

        var atRest = RastersMade(Motion.None);
        var moving = RastersMade(motion);

        output.WriteLine($"{motion}: {moving} rasters made, {atRest} at rest");
        // The rasters of the first size met and of the size it settles at, never one a frame (some 90 frames).
        Assert.InRange(moving, atRest, atRest * 2);
    }

    private static int RastersMade(Motion motion)
    {
        var host = new RaylibHost();
        Assert.Equal(0, host.Run(new FrameLoop(ResultsCardScene.Build(motion)), new WindowOptions { QuitAfterSeconds = RunSeconds, Audio = false }));
        return host.RastersMade;
    }
}
