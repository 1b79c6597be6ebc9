using Brainlo.App.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class CountDownTimerScriptTests : IDisposable
{
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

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
            if (text.Value.Length > 0)
            {
                shown.Add((text.Value, text.FontSize));
            }

            app.Step();
        }

        Assert.Equal(expected, shown.Select(s => s.Value).Distinct());
        foreach (var value in expected)
        {
            // From its size down to the vanishing one, 2 a frame.
            var sizes = shown.Where(s => s.Value == value).Select(s => s.Size).ToList();
            Assert.Equal(Enumerable.Range(1, (int)((fontSize - CountDownTimerScript.VanishFontSize) / 2)).Select(i => fontSize - (2 * i)), sizes);
        }

        Assert.Equal(0, widget.time);
        Assert.Equal(fontSize, text.FontSize);
        Assert.Equal("", text.Value);
    }
}
