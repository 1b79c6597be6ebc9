/*
 * Checks the countdown that shows each number shrinking, both frame by frame and in a loop that
 * rests between numbers. The first test steps the harness at its fixed frame; the second builds
 * its own loop to choose the length of each step.
 */
using Brainlo.App.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class CountDownTimerScriptTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// At size 90 no number is ever seen, yet the count must still run to its end and leave the
    /// text as it was.
    /// </summary>
    [Theory]
    [InlineData(200, new[] { "3", "2", "1" })]
    [InlineData(90, new string[0])]
    public void Each_second_shows_the_count_shrinking_from_its_size_until_none_is_left(float fontSize, string[] expected)
    {
        var element = app.Scene.Root.CreateChild("Countdown");
        var text = element.AddComponent(new Text { FontSize = fontSize });
        var widget = element.AddComponent(new CountDownTimerScript { countDownText = text });
        widget.DisplayCounter(3);

        var shown = new List<(string Value, float Size)>();
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            // Read before each step, so a sample shows what the previous frame left.
            if (text.Value.Length > 0)
            {
                shown.Add((text.Value, text.FontSize));
            }

            app.Step();
        }

        // Distinct keeps the order of first appearance, so this checks the sequence too.
        Assert.Equal(expected, shown.Select(s => s.Value).Distinct());
        foreach (var value in expected)
        {
            // From its size down to the vanishing one, 2 a frame.
            var sizes = shown.Where(s => s.Value == value).Select(s => s.Size).ToList();
            // From 200 the first size seen is 198, as the first frame already shrinks it, and the
            // last is the vanishing size itself.
            Assert.Equal(Enumerable.Range(1, (int)((fontSize - CountDownTimerScript.VanishFontSize) / 2)).Select(i => fontSize - (2 * i)), sizes);
        }

        Assert.Equal(0, widget.time);
        // The shrinking works on the text's own font size, which must be restored at the end.
        Assert.Equal(fontSize, text.FontSize);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void A_window_resting_between_the_numbers_wakes_for_each_next_one_on_its_second()
    {
        const float frame = AppHarness.FrameSeconds;
        var loop = new FrameLoop(new Scene());
        var element = loop.Scene.Root.CreateChild("Countdown");
        var text = element.AddComponent(new Text { FontSize = 110 });
        var widget = element.AddComponent(new CountDownTimerScript { countDownText = text });
        widget.DisplayCounter(3);

        // As the window runs frames: at least one frame apart, further when the loop says it may rest.
        var starts = new List<(string Value, float Time)>();
        var last = "";
        while (loop.Scene.Time.time < 3.5f)
        {
            // If the loop allowed too long a rest, the step would overshoot the next number's
            // second and widen the gaps measured below.
            loop.Step(MathF.Max(frame, (float)loop.RestSeconds()));
            if (text.Value != last && text.Value.Length > 0)
            {
                starts.Add((text.Value, loop.Scene.Time.time));
            }

            last = text.Value;
        }

        Assert.Equal(["3", "2", "1"], starts.Select(s => s.Value));
        // Numbers must start a second apart, give or take frame rounding: one frame early or two
        // late at most.
        Assert.All(starts.Zip(starts.Skip(1), (a, b) => b.Time - a.Time), gap => Assert.InRange(gap, 1 - frame, 1 + (2 * frame)));
    }
}
