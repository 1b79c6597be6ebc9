using System.Globalization;
using System.Numerics;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;

namespace Brainlo.App.Tests.Flows;

/// <summary>
/// The window journey (scripts/journey.sh) presses canvas points from one table; each must lie on the element it
/// names as laid out at rest, or after a layout change the script would press beside its button and fail far from
/// the cause. The elements are read from the scene the app builds, their rectangles worked out as the scene lays
/// them out: a list's rows stacked as its layout stacks them, the code banner where it rests when shown.
/// </summary>
public sealed class WindowJourneyPointsTests : IDisposable
{
    private const string PointsFile = "scripts/journey-points.tsv";
    private const string StepSuffix = "-step";
    private const string FirstSuffix = "-first";
    private const string Banner = SmsBannerLayout.Root + "/" + SmsBannerLayout.Banner;
    private static readonly RectF Canvas = new(0, 0, 450, 800);

    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Every_point_the_window_journey_presses_lies_on_the_element_it_names()
    {
        var points = ReadPoints();
        Assert.NotEmpty(points);
        var misses = new List<string>();
        foreach (var point in points.Values.Where(p => !p.Name.EndsWith(StepSuffix, StringComparison.Ordinal)))
        {
            if (point.RowTemplate is null)
            {
                var rect = RestRect(app.Find(point.Element));
                Check(point.Name, rect, point.At, misses);
                continue;
            }

            // The first row and the one a step below it, each on its own row's part.
            var step = points[point.Name[..^FirstSuffix.Length] + StepSuffix].At;
            for (var row = 0; row < 2; row++)
            {
                Check($"{point.Name} row {row + 1}", RowPartRect(point, row), point.At + (row * step), misses);
            }
        }

        Assert.True(misses.Count == 0, string.Join(Environment.NewLine, misses));
    }

    private static void Check(string name, RectF rect, Vector2 at, List<string> misses)
    {
        if (at.X < rect.X || at.X > rect.Right || at.Y < rect.Y || at.Y > rect.Bottom)
        {
            misses.Add($"{name}: ({at.X}, {at.Y}) is off {rect}");
        }
    }

    // Row n of a stacking element: its layout puts each row below the last, across its width inside the padding.
    private RectF RowPartRect(JourneyPoint point, int row)
    {
        var stack = app.Find(point.Element);
        var layout = stack.RequireComponent<VerticalLayout>();
        var list = RestRect(stack);
        var template = app.Find(point.RowTemplate!);
        var height = template.RectTransform.SizeDelta.Y;
        var rowRect = new RectF(list.X + layout.PaddingLeft, list.Y + layout.PaddingTop + (row * (height + layout.Spacing)),
            list.Width - layout.PaddingLeft - layout.PaddingRight, height);
        return point.RowPart is null ? rowRect : RestRect(template.Find(point.RowPart), template, rowRect);
    }

    // The rectangle at rest (no animation's scale) from the canvas down; the banner rests on screen when shown.
    private RectF RestRect(Element element, Element? top = null, RectF topRect = default)
    {
        if (element == top)
        {
            return topRect;
        }

        var parent = element.Parent is { } above ? RestRect(above, top, topRect) : Canvas;
        var transform = element.RectTransform;
        var anchoredPosition = element.Path == Banner ? SmsBannerLayout.ShownPosition : transform.AnchoredPosition;
        var anchorMin = parent.Min + (transform.AnchorMin * parent.Size);
        var anchorMax = parent.Min + (transform.AnchorMax * parent.Size);
        var size = anchorMax - anchorMin + transform.SizeDelta;
        var min = anchorMin + ((anchorMax - anchorMin) * transform.Pivot) + anchoredPosition - (size * transform.Pivot);
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    private static Dictionary<string, JourneyPoint> ReadPoints()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Brainlo.slnx")))
        {
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
        }

        return File.ReadAllLines(Path.Combine(folder, PointsFile))
            .Where(line => line.Length > 0 && line[0] != '#')
            .Select(line => line.Split('\t'))
            .Select(f => new JourneyPoint(f[0], new Vector2(float.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture)),
                f.ElementAtOrDefault(3) ?? "", f.ElementAtOrDefault(4), f.ElementAtOrDefault(5)))
            .ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    private sealed record JourneyPoint(string Name, Vector2 At, string Element, string? RowTemplate, string? RowPart);
}
