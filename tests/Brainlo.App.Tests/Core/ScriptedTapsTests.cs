/*
 * Checks that ScriptedTaps.Parse turns texts of the form seconds:x,y into timed pointer events,
 * sorted by time whatever order they were given in, and that malformed text is refused with an
 * error quoting it.
 */
using Brainlo.App.Core;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Core;

public class ScriptedTapsTests
{
    [Fact]
    public void Taps_become_a_press_and_a_release_in_time_order()
    {
        var events = ScriptedTaps.Parse(["2.5:10,20", "1:225,481"]);

        // Each tap yields three events: two at its own time, the second being the press, and the
        // release 0.08 seconds later. The tap at 1 thus ends at 1.08. Rounding hides float error
        // in the sums.
        Assert.Equal([1f, 1f, 1.08f, 2.5f, 2.5f, 2.58f], events.Select(e => MathF.Round(e.Seconds, 2)));
        Assert.Equal(InputEventKind.PointerDown, events[1].Event.Kind);
        Assert.Equal(new System.Numerics.Vector2(225, 481), events[1].Event.Position);
        Assert.Equal(InputEventKind.PointerUp, events[2].Event.Kind);
    }

    /// <summary>
    /// The cases lack the time, a numeric x, the y value, and everything.
    /// </summary>
    [Theory]
    [InlineData("10,20")]
    [InlineData("1:x,20")]
    [InlineData("1:10")]
    [InlineData("")]
    public void A_malformed_tap_is_named_in_the_error(string tap)
    {
        var error = Assert.Throws<FormatException>(() => ScriptedTaps.Parse([tap]));
        Assert.Contains($"'{tap}'", error.Message);
    }
}
