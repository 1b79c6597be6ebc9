/*
 * Checks how an expandable entry grows to fit its text, shows its body and closes again. Each test
 * builds a bare entry in the harness scene, taps it through the widget's own method and steps
 * frames, reading height, sign, colour and body in between.
 */
using System.Numerics;
using Brainlo.App.Home;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Home;

public sealed class CollapsableScriptTests : IDisposable
{
    /// <summary>
    /// The height given to a new entry, and the one it has to come back to when closed.
    /// </summary>
    private const float Collapsed = 64;
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// A text of 400 is cut to the limit, while one of 150 gets its own height.
    /// </summary>
    [Theory]
    [InlineData(400, CollapsableScript.MaxExpandLimit)]
    [InlineData(150, 150)]
    public void An_entry_grows_to_its_text_at_most_225_shows_its_body_once_grown_and_shrinks_back(float textHeight, float expanded)
    {
        var (entry, widget) = Entry(textHeight);
        app.Step();
        Assert.Equal("+", widget.plusMinusText.Value);
        Assert.False(widget.body.ActiveSelf);
        Assert.Equal(CollapsableScript.CollapsedColor, widget.imageOfObj.Color);

        widget.OnExpandableTapped();
        app.Step();
        // One frame after the tap the entry is still growing, so the body has to stay hidden.
        Assert.False(widget.body.ActiveSelf);
        app.RunFor(1.5);
        Assert.True(widget.body.ActiveSelf);
        Assert.True(widget.inExpandedForm);
        Assert.Equal("-", widget.plusMinusText.Value);
        Assert.Equal(CollapsableScript.ExpandedColor, widget.imageOfObj.Color);
        // Growth may end up to 1 past the target, so 150 may settle anywhere up to 151; shrinking
        // likewise may end 1 below the collapsed height.
        Assert.InRange(entry.RectTransform.SizeDelta.Y, expanded, expanded + 1);

        widget.OnExpandableTapped();
        app.RunFor(1.5);
        Assert.False(widget.body.ActiveSelf);
        Assert.Equal("+", widget.plusMinusText.Value);
        Assert.Equal(CollapsableScript.CollapsedColor, widget.imageOfObj.Color);
        Assert.InRange(entry.RectTransform.SizeDelta.Y, Collapsed - 1, Collapsed);
    }

    /// <summary>
    /// With long frames the height stops at 150 + 1 = 151 instead of shooting past it, and the open
    /// flag follows a frame later.
    /// </summary>
    [Fact]
    public void At_a_tenth_of_a_second_a_frame_the_height_jumps_to_its_target_and_the_entry_opens_on_the_next_frame()
    {
        var (entry, widget) = Entry(150);
        app.Step();

        widget.OnExpandableTapped();
        app.Session.Loop.Step(0.1f);
        Assert.Equal(151, entry.RectTransform.SizeDelta.Y);
        Assert.False(widget.inExpandedForm);
        app.Session.Loop.Step(0.1f);
        Assert.True(widget.inExpandedForm);
    }

    [Fact]
    public void Shown_again_an_open_entry_starts_closed()
    {
        var (entry, widget) = Entry(150);
        app.Step();
        widget.OnExpandableTapped();
        app.RunFor(1.5);

        // No frame runs between hiding, showing and the checks, so the reset has to happen during
        // the activation itself.
        entry.SetActive(false);
        entry.SetActive(true);

        Assert.False(widget.inExpandedForm);
        Assert.False(widget.body.ActiveSelf);
        Assert.Equal(Collapsed, entry.RectTransform.SizeDelta.Y);
    }

    /// <summary>
    /// The answer's height is set by hand and decides how far the entry grows. The entry gets its
    /// collapsed height, and the widget its parts, before the widget is attached.
    /// </summary>
    private (Element Entry, CollapsableScript Widget) Entry(float textHeight)
    {
        var entry = app.Scene.Root.CreateChild("Entry");
        entry.RectTransform.SizeDelta = new Vector2(400, Collapsed);
        var image = entry.AddComponent<Image>();
        var sign = entry.CreateChild("Sign").AddComponent<Text>();
        var body = entry.CreateChild("Body");
        body.CreateChild("Answer").AddComponent<Text>().Element.RectTransform.SizeDelta = new Vector2(400, textHeight);
        var widget = entry.AddComponent(new CollapsableScript { body = body, plusMinusText = sign, imageOfObj = image });
        return (entry, widget);
    }
}
