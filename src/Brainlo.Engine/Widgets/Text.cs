using System.Numerics;

namespace Brainlo.Engine;

/// <summary>A block of text, wrapped to its rectangle, shrunk to fit when allowed.</summary>
public sealed class Text : Graphic
{
    private string shown = "";
    private float fontSize = 18;
    private bool bold;
    private TextAlign align = TextAlign.Center;
    private VerticalAlign verticalAlign = VerticalAlign.Middle;
    private bool wrap = true;
    private float minFontSize;
    private float lineSpacing = 1f;
    private bool singleLine;
    private List<string> lines = [];
    private string laidOutValue = "";
    private float laidOutWidth = -1;
    private float laidOutHeight = -1;
    private float laidOutSize;
    private float fittedSize;
    private int laidOutVersion;
    private (bool Bold, bool Wrap, float MinFontSize, float LineSpacing, bool SingleLine) laidOutStyle;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => shown;
        set => SetDrawn(ref shown, value);
    }

    public float FontSize
    {
        get => fontSize;
        set => SetDrawn(ref fontSize, value);
    }

    public bool Bold
    {
        get => bold;
        set => SetDrawn(ref bold, value);
    }

    public TextAlign Align
    {
        get => align;
        set => SetDrawn(ref align, value);
    }

    public VerticalAlign VerticalAlign
    {
        get => verticalAlign;
        set => SetDrawn(ref verticalAlign, value);
    }

    public bool Wrap
    {
        get => wrap;
        set => SetDrawn(ref wrap, value);
    }

    /// <summary>Smallest size the text may shrink to so that it fits; equal to the font size to never shrink.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => SetDrawn(ref minFontSize, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => SetDrawn(ref lineSpacing, value);
    }

    /// <summary>Set by an input field: the whole value on one line, never wrapped, clipped to the rectangle.</summary>
    internal bool SingleLine
    {
        get => singleLine;
        set => SetDrawn(ref singleLine, value);
    }

    /// <summary>How far a single line wider than its rectangle is scrolled left, in local units.</summary>
    internal float ScrollX { get; set; }

    protected internal override void OnInstantiated()
    {
        // Each copy lays out its own lines.
        lines = [];
        laidOutWidth = -1;
    }

    protected internal override void Prepare(IDrawPreparer preparer, RectF rect, float scale)
    {
        // Laid out already, it knows the size it fits at; the size asked for is the likeliest otherwise.
        var size = laidOutWidth >= 0 ? fittedSize : FontSize;
        if (scale > 0.001f && size > 0)
        {
            preparer.PrepareText(size * scale, Bold);
        }
    }

    protected internal override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (Value.Length == 0)
        {
            return;
        }

        var scale = Element.RectTransform.DrawnScale.Y;
        if (scale <= 0.001f)
        {
            return;
        }

        var size = DrawnSize(renderer, rect, scale);
        var lineHeight = renderer.LineHeight(size) * LineSpacing;
        var blockHeight = lineHeight * lines.Count;
        var y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) / 2),
        };
        var color = Color.MultiplyAlpha(alpha);
        foreach (var line in lines)
        {
            var width = renderer.MeasureWidth(line, size, Bold);
            var overflows = SingleLine && width > rect.Width;
            if (overflows)
            {
                renderer.PushClip(rect);
            }

            renderer.DrawText(line, new Vector2(LineStartX(rect, width, scale), y + ((lineHeight - renderer.LineHeight(size)) / 2)), size, Bold, color);
            if (overflows)
            {
                renderer.PopClip();
            }

            y += lineHeight;
        }
    }

    /// <summary>The size in window units the text is drawn at in a rectangle, once laid out for it; 0 when not drawn.</summary>
    internal float DrawnSize(IFontMetrics metrics, RectF rect, float scale)
    {
        if (scale <= 0.001f)
        {
            return 0;
        }

        Layout(metrics, rect.Width / scale, rect.Height / scale);
        return fittedSize * scale;
    }

    /// <summary>Where a line of a width starts in a rectangle: aligned, or scrolled when a single line overflows.</summary>
    internal float LineStartX(RectF rect, float width, float scale)
    {
        if (SingleLine && width > rect.Width)
        {
            return rect.X - (ScrollX * scale);
        }

        return Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - width,
            _ => rect.X + ((rect.Width - width) / 2),
        };
    }

    /// <summary>The lines as last laid out, for tests and for fields that place a caret.</summary>
    public IReadOnlyList<string> Lines => lines;

    private void Layout(IFontMetrics metrics, float width, float height)
    {
        // Every input of the line breaks belongs in the check, or a text turned bold keeps its old lines, and one
        // laid out while a minimised window measured everything wide keeps a word a line.
        var style = (Bold, Wrap, MinFontSize, LineSpacing, SingleLine);
        if (Value == laidOutValue && width == laidOutWidth && height == laidOutHeight && FontSize == laidOutSize && style == laidOutStyle
            && metrics.LayoutVersion == laidOutVersion)
        {
            return;
        }

        laidOutVersion = metrics.LayoutVersion;
        laidOutStyle = style;
        laidOutValue = Value;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutSize = FontSize;
        fittedSize = FontSize;
        var minimum = MinFontSize > 0 ? MathF.Min(MinFontSize, FontSize) : FontSize;
        while (true)
        {
            BreakLines(metrics, width, fittedSize);
            var fits = (metrics.LineHeight(fittedSize) * LineSpacing * lines.Count) <= height + 0.5f && Widest(metrics) <= width + 0.5f;
            if (fits || fittedSize <= minimum)
            {
                return;
            }

            fittedSize = MathF.Max(minimum, fittedSize - 1);
        }
    }

    private float Widest(IFontMetrics metrics)
    {
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, metrics.MeasureWidth(line, fittedSize, Bold));
        }

        return widest;
    }

    private void BreakLines(IFontMetrics metrics, float width, float size)
    {
        lines.Clear();
        if (SingleLine)
        {
            lines.Add(Value);
            return;
        }

        LineBreaker.Break(metrics, Value, Wrap ? width : float.PositiveInfinity, size, Bold, lines);
    }
}
