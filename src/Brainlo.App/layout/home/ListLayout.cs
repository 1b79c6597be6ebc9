/*
 * Nests three elements, a frame, a masked viewport filling it and the stacked rows, then gives the
 * last two to the scroll view on the frame.
 */
using Brainlo.Engine;

namespace Brainlo.App.Layout.Home;

/// <summary>A clipped, scrolling list whose "Viewport/Rows" element stacks the rows.</summary>
public static class ListLayout
{
    public const string Rows = "Viewport/Rows";

    public static Element Build(Element parent, string name, float x, float y, float width, float height, float spacing = 8)
    {
        var list = Ui.At(parent, name, x, y, width, height);
        Ui.Paint(list, Sprite.Solid(Color.Clear));
        var viewport = Ui.Fill(list, "Viewport");
        viewport.AddComponent<RectMask>();
        var rows = Ui.At(viewport, "Rows", 0, 0, width, 0);
        rows.AddComponent<VerticalLayout>().Spacing = spacing;
        var scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = rows;
        // Returns the frame; the rows are reached from it through the Rows path.
        return list;
    }
}
