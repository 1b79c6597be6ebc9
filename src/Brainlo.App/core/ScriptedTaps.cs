using System.Globalization;
using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>Turns "SECONDS:X,Y" texts into a press and a release at that canvas point, for scripted window runs.</summary>
public static class ScriptedTaps
{
    private const float PressSeconds = 0.08f;

    /// <summary>The taps as input events in time order; throws <see cref="FormatException"/> naming a malformed tap.</summary>
    public static IReadOnlyList<(float Seconds, InputEvent Event)> Parse(IEnumerable<string> taps)
    {
        var events = new List<(float, InputEvent)>();
        foreach (var tap in taps)
        {
            var parts = tap.Split(':', ',');
            if (parts.Length != 3
                || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                throw new FormatException($"The tap '{tap}' is not SECONDS:X,Y.");
            }

            var point = new Vector2(x, y);
            events.Add((seconds, InputEvent.PointerMove(point)));
            events.Add((seconds, InputEvent.PointerDown(point)));
            events.Add((seconds + PressSeconds, InputEvent.PointerUp(point)));
        }

        return [.. events.OrderBy(e => e.Item1)];
    }
}
