using System.Diagnostics;
using Brainlo.Engine;
using Brainlo.Engine.Raylib;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Window.Tests;

public sealed class FontAtlasBuildsTests
{
    private const float NearScale = 1.25f;

    [Fact]
    public void A_finished_build_that_no_text_takes_holds_back_no_size_near_it()
    {
        // A size an animation passed through is rasterised and never asked for again; the size the text settles at
        // must then get its own, or it is drawn from a stand-in, and the window redrawn, for good.
        var (regular, _) = new FontLocator(NullLogger.Instance, SystemProcessLauncher.Instance).Locate(null, null);
        Assert.NotNull(regular);
        using var builds = new FontAtlasBuilds();
        builds.Start((false, 54), File.ReadAllBytes(regular!), [.. Enumerable.Range(32, 95)], glyphVersion: 0);

        var frame = 0L;
        var watch = Stopwatch.StartNew();
        while (builds.IsBuildingNear((false, 53), NearScale, frame) && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
            frame++;
        }

        Assert.False(builds.IsBuildingNear((false, 53), NearScale, frame));
        Assert.Equal(1, builds.Pending);
    }
}
