/*
 * Checks where the window is put: the first placement computed from the screen's size, and a kept
 * one saved to a file, loaded and fitted to another screen. The file is a random name in the
 * temporary folder, one for each test case, so cases do not read each other's placement.
 */
using Brainlo.Engine.Raylib;

namespace Brainlo.Window.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "brainlo-window-" + Guid.NewGuid().ToString("N") + ".json");

    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_first_window_shows_the_whole_canvas_inside_the_work_area(int screenWidth, int screenHeight)
    {
        var first = WindowPlacement.First(screenWidth, screenHeight, 450, 800);

        Assert.True(first.Height <= Math.Min(800, screenHeight - WindowPlacement.WorkAreaMargin), $"{first.Height} px tall on a {screenHeight} px screen");
        // The canvas ratio is 0.5625; the tolerance covers the rounding to whole pixels.
        Assert.Equal(450f / 800, (float)first.Width / first.Height, 0.01f);
        Assert.InRange(first.X, 0, screenWidth - first.Width);
        Assert.InRange(first.Y, 0, screenHeight - first.Height);
    }

    [Fact]
    public void A_kept_placement_comes_back_and_is_moved_onto_a_smaller_screen()
    {
        new WindowPlacement(1500, 900, 600, 1000).Save(file);

        var kept = WindowPlacement.Load(file);

        Assert.Equal(new WindowPlacement(1500, 900, 600, 1000), kept);
        // The height is cut from 1000 to the screen's 768, which leaves y at 0. The width of 600
        // fits, so x moves back to 1366 - 600 = 766.
        Assert.Equal(new WindowPlacement(766, 0, 600, 768), kept!.FitTo(1366, 768));
        // The far corner, (2100, 1900), already lies inside this screen, so nothing moves.
        Assert.Equal(kept, kept.FitTo(3840, 2160));
    }

    [Theory]
    [InlineData("{ \"X\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_placement_file_gives_the_first_placement(string content)
    {
        File.WriteAllText(file, content);

        Assert.Null(WindowPlacement.Load(file));
    }

    /// <summary>
    /// File.Delete does nothing when the file does not exist, as after the cases that save no
    /// placement.
    /// </summary>
    public void Dispose() => File.Delete(file);
}
