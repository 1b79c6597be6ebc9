/*
 * Computes the whole layout in its constructor: the title and text are broken into lines for the
 * width inside the margins, and each block's top follows from the line count above it. Buttons get
 * one rectangle per caption, in caption order, so an index into Buttons is also an index into the
 * message's buttons. Height comes last, which lets the caller size its window after measuring.
 */
namespace Brainlo.Engine.Raylib;

/// <summary>Where a message window's title, lines and buttons go, in window pixels.</summary>
internal sealed class MessageLayout
{
    public const float Margin = 28;
    public const float TitleSize = 22;
    public const float BodySize = 17;
    public const float ButtonSize = 17;
    public const float ButtonHeight = 44;
    private const float LineSpacing = 1.4f;
    private const float TitleGap = 14;
    private const float ButtonGap = 12;
    private const float ButtonsGap = 26;
    private const float ButtonPadding = 26;
    private const float MinButtonWidth = 120;

    public MessageLayout(IFontMetrics fonts, WindowMessage message, int width)
    {
        var textWidth = width - (2 * Margin);
        LineBreaker.Break(fonts, message.Title, textWidth, TitleSize, true, TitleLines, breakLongWords: true);
        LineBreaker.Break(fonts, message.Text, textWidth, BodySize, false, BodyLines, breakLongWords: true);
        BodyTop = Margin + (TitleLines.Count * TitleLineHeight) + TitleGap;
        var buttonsTop = BodyTop + (BodyLines.Count * BodyLineHeight) + ButtonsGap;
        var widths = message.Buttons.Select(b => MathF.Max(MinButtonWidth, fonts.MeasureWidth(b, ButtonSize, true) + (2 * ButtonPadding))).ToList();
        // Two 120-wide buttons need 252, which fits the 464 left of a 520 window, so they start at
        // x 240 and end at 492, the right margin.
        var inRow = widths.Sum() + (ButtonGap * (widths.Count - 1)) <= textWidth;
        var x = width - Margin - (inRow ? widths.Sum() + (ButtonGap * (widths.Count - 1)) : textWidth);
        var y = buttonsTop;
        foreach (var buttonWidth in widths)
        {
            // Side by side, right-aligned, as a desktop dialog; stacked full-width when the captions are too long.
            Buttons.Add(inRow ? new RectF(x, y, buttonWidth, ButtonHeight) : new RectF(Margin, y, textWidth, ButtonHeight));
            x += buttonWidth + ButtonGap;
            y += inRow ? 0 : ButtonHeight + ButtonGap;
        }

        // When stacked, y has run one gap past the last button, so that gap is taken back; in a
        // row y has not moved.
        Height = (int)MathF.Ceiling((inRow ? buttonsTop + ButtonHeight : y - ButtonGap) + Margin);
    }

    public static float TitleLineHeight => TitleSize * 1.25f;

    public static float BodyLineHeight => BodySize * LineSpacing;

    public List<string> TitleLines { get; } = [];

    public List<string> BodyLines { get; } = [];

    public float BodyTop { get; }

    public List<RectF> Buttons { get; } = [];

    public int Height { get; }

    /// <summary>The button under a point, or -1.</summary>
    public int ButtonAt(System.Numerics.Vector2 point) => Buttons.FindIndex(b => b.Contains(point));
}
