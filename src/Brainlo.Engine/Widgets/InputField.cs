using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>
/// A one-line text field: focus on tap, caret with blink, selection, paste, a character limit and a digits-only
/// mode. It draws its caret and selection over its text element; the element's image is the field's face.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler, ITextInputReceiver
{
    private const float CaretBlinkSeconds = 0.53f;
    private string value = "";
    private int caret;
    private int anchor;
    private float blinkClock;
    private Text? textComponent;
    private (string Value, int Caret, int Anchor, float Size, bool Bold, int Version) measuredFor;
    private float valueWidth;
    private float caretX;
    private float anchorX;
    private (bool Focused, int Caret, int Anchor, int BlinkPhase) drawnState;

    public InputField()
    {
        RaycastTarget = false;
    }

    /// <summary>The text element that shows the value, on one line scrolled to keep the caret in view.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
            {
                value.SingleLine = true;
            }
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Most characters (as a reader counts them) the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool Interactable { get; set; } = true;

    public Color CaretColor { get; set; } = Color.Black;

    public Color SelectionColor { get; set; } = new(0.55f, 0.7f, 1f, 0.5f);

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the new value whenever the text changes.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised when the field loses focus.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Raised when Enter is pressed in the field.</summary>
    public event Action<string>? OnSubmit;

    public string Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public int CaretPosition => caret;

    public (int Start, int End) Selection => (Math.Min(caret, anchor), Math.Max(caret, anchor));

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string text) => SetValue(text, notify: false);

    public void Focus() => Scene.Events.SetFocus(this);

    public void Blur()
    {
        if (Scene.Events.Focused == this)
        {
            Scene.Events.SetFocus(null);
        }
    }

    protected internal override void OnInstantiated()
    {
        OnValueChanged = null;
        OnEndEdit = null;
        OnSubmit = null;
        IsFocused = false;
    }

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        blinkClock += Time.unscaledDeltaTime;
        if (Placeholder is not null)
        {
            Placeholder.Enabled = value.Length == 0;
        }

        if (TextComponent is not null)
        {
            TextComponent.Value = value;
        }

        FollowDrawnState();
    }

    /// <summary>
    /// The caret, the selection and the blink are drawn from this field's own state, not through setters: a change of
    /// any of them is told here, and a focused field asks for a frame when its caret next turns on or off.
    /// </summary>
    private void FollowDrawnState()
    {
        var blinkPhase = IsFocused ? (int)(blinkClock / CaretBlinkSeconds) % 2 : 0;
        var state = (IsFocused, caret, anchor, blinkPhase);
        if (state != drawnState)
        {
            drawnState = state;
            Element.NoteDrawnChange();
        }

        if (IsFocused)
        {
            Scene.Frames.WakeAfterReal(CaretBlinkSeconds - (blinkClock % CaretBlinkSeconds));
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!Interactable)
        {
            return;
        }

        Focus();
        caret = anchor = CaretIndexAt(data.Position.X);
        blinkClock = 0;
    }

    public void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        blinkClock = 0;
        if (focused)
        {
            caret = anchor = value.Length;
        }
        else
        {
            anchor = caret;
            Raise(OnEndEdit);
        }
    }

    public void OnTextInput(string text)
    {
        if (!Interactable)
        {
            return;
        }

        var accepted = ContentType == InputContentType.IntegerNumber
            ? DigitsOnly(text)
            : new string(text.Where(c => !char.IsControl(c)).ToArray());
        if (accepted.Length > 0)
        {
            ReplaceSelection(accepted);
        }
    }

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!Interactable)
        {
            return;
        }

        var extend = modifiers.HasFlag(KeyModifiers.Shift);
        switch (key)
        {
            case Key.Backspace:
                if (caret == anchor && caret > 0)
                {
                    anchor = TextElements.Previous(value, caret);
                }

                ReplaceSelection("");
                break;
            case Key.Delete:
                if (caret == anchor && caret < value.Length)
                {
                    anchor = TextElements.Next(value, caret);
                }

                ReplaceSelection("");
                break;
            case Key.Left:
                MoveCaret(caret == anchor || extend ? TextElements.Previous(value, caret) : Selection.Start, extend);
                break;
            case Key.Right:
                MoveCaret(caret == anchor || extend ? TextElements.Next(value, caret) : Selection.End, extend);
                break;
            case Key.Home:
                MoveCaret(0, extend);
                break;
            case Key.End:
                MoveCaret(value.Length, extend);
                break;
            case Key.Enter:
                Raise(OnSubmit);
                break;
        }

        blinkClock = 0;
    }

    public void OnCommand(string command)
    {
        switch (command)
        {
            case "paste":
                OnTextInput(Scene.Platform.GetClipboardText().Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
                break;
            case "copy" when caret != anchor:
                Scene.Platform.SetClipboardText(SelectedText());
                break;
            case "cut" when caret != anchor:
                Scene.Platform.SetClipboardText(SelectedText());
                ReplaceSelection("");
                break;
            case "selectAll":
                anchor = 0;
                caret = value.Length;
                break;
        }
    }

    protected internal override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (TextComponent is null)
        {
            return;
        }

        var textRect = TextComponent.Element.RectTransform.DrawnRect;
        var scale = TextComponent.Element.RectTransform.DrawnScale.Y;
        var size = TextComponent.DrawnSize(renderer, textRect, scale);
        if (size <= 0)
        {
            return;
        }

        Measure(renderer, size);
        FollowCaret(textRect, scale);
        if (!IsFocused || !TextComponent.IsActiveAndEnabled)
        {
            return;
        }

        var start = TextComponent.LineStartX(textRect, valueWidth, scale);
        var lineHeight = renderer.LineHeight(size);
        var top = textRect.Y + ((textRect.Height - lineHeight) / 2);
        if (caret != anchor)
        {
            var x0 = MathF.Max(textRect.X, start + MathF.Min(caretX, anchorX));
            var x1 = MathF.Min(textRect.Right, start + MathF.Max(caretX, anchorX));
            renderer.DrawSprite(new RectF(x0, top, x1 - x0, lineHeight), Sprite.Solid(SelectionColor), Color.White.MultiplyAlpha(alpha));
        }

        if (blinkClock % (CaretBlinkSeconds * 2) < CaretBlinkSeconds)
        {
            var width = CaretWidth(scale);
            var x = Math.Clamp(start + caretX, textRect.X, MathF.Max(textRect.X, textRect.Right - width));
            renderer.DrawSprite(new RectF(x, top, width, lineHeight), Sprite.Solid(CaretColor), Color.White.MultiplyAlpha(alpha));
        }
    }

    private static float CaretWidth(float scale) => MathF.Max(1.5f, 2 * scale);

    /// <summary>Measures the value and the caret and anchor positions in it, again only when one of them changed.</summary>
    private void Measure(IFontMetrics metrics, float size)
    {
        var bold = TextComponent!.Bold;
        var key = (value, caret, anchor, size, bold, metrics.LayoutVersion);
        if (key == measuredFor)
        {
            return;
        }

        measuredFor = key;
        valueWidth = metrics.MeasureWidth(value, size, bold);
        caretX = metrics.MeasureWidth(value[..caret], size, bold);
        anchorX = anchor == caret ? caretX : metrics.MeasureWidth(value[..anchor], size, bold);
    }

    /// <summary>
    /// Scrolls a value wider than the field just enough to keep the caret in view, leaving no gap after its end;
    /// an unfocused field shows the value from its start.
    /// </summary>
    private void FollowCaret(RectF textRect, float scale)
    {
        var room = textRect.Width - CaretWidth(scale);
        if (!IsFocused || valueWidth <= textRect.Width)
        {
            TextComponent!.ScrollX = 0;
            return;
        }

        var scroll = TextComponent!.ScrollX * scale;
        if (caretX - scroll > room)
        {
            scroll = caretX - room;
        }

        if (caretX < scroll)
        {
            scroll = caretX;
        }

        TextComponent.ScrollX = Math.Clamp(scroll, 0, MathF.Max(0, valueWidth - room)) / scale;
    }

    /// <summary>The character boundary nearest to a tapped x, on the line as it was last shown, scroll included.</summary>
    private int CaretIndexAt(float x)
    {
        if (TextComponent is null)
        {
            return value.Length;
        }

        var metrics = Scene.Fonts;
        // Taps land on the field as hit, not as drawn.
        var textRect = TextComponent.Element.RectTransform.WorldRect;
        var scale = TextComponent.Element.RectTransform.WorldScale.Y;
        var size = TextComponent.DrawnSize(metrics, textRect, scale);
        if (size <= 0)
        {
            return value.Length;
        }

        var bold = TextComponent.Bold;
        var offset = x - TextComponent.LineStartX(textRect, metrics.MeasureWidth(value, size, bold), scale);
        var boundaries = new List<int> { 0 };
        for (var i = 0; i < value.Length;)
        {
            i = TextElements.Next(value, i);
            boundaries.Add(i);
        }

        // Prefix widths only grow, so a binary search finds the last boundary left of the tap.
        float Width(int index) => metrics.MeasureWidth(value[..boundaries[index]], size, bold);
        var (low, high) = (0, boundaries.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Width(middle) <= offset)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        if (low + 1 < boundaries.Count && Width(low + 1) - offset < offset - Width(low))
        {
            low++;
        }

        return boundaries[low];
    }

    private string SelectedText()
    {
        var (start, end) = Selection;
        return value[start..end];
    }

    private void MoveCaret(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, value.Length);
        if (!extend)
        {
            anchor = caret;
        }
    }

    private void ReplaceSelection(string insert)
    {
        var (start, end) = Selection;
        if (CharacterLimit > 0)
        {
            // Joining strings can only merge characters at the seam, so the counts of the parts bound the whole.
            var kept = TextElements.Count(value[..start]) + TextElements.Count(value[end..]);
            insert = insert[..TextElements.PrefixLength(insert, Math.Max(0, CharacterLimit - kept))];
        }

        var next = string.Concat(value.AsSpan(0, start), insert, value.AsSpan(end));
        caret = anchor = start + insert.Length;
        SetValue(next, notify: true, keepCaret: true);
    }

    private void SetValue(string text, bool notify, bool keepCaret = false)
    {
        text ??= "";
        if (ContentType == InputContentType.IntegerNumber)
        {
            text = DigitsOnly(text);
        }

        if (CharacterLimit > 0)
        {
            text = text[..TextElements.PrefixLength(text, CharacterLimit)];
        }

        if (!keepCaret)
        {
            caret = anchor = text.Length;
        }

        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        if (text == value)
        {
            return;
        }

        value = text;
        if (TextComponent is not null)
        {
            TextComponent.Value = value;
        }

        if (notify)
        {
            Raise(OnValueChanged);
        }
    }

    /// <summary>The decimal digits of any script as ASCII digits, everything else dropped.</summary>
    private static string DigitsOnly(string text)
    {
        if (text.All(char.IsAsciiDigit))
        {
            return text;
        }

        var digits = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.DecimalDigitNumber)
            {
                digits.Append((char)('0' + (int)Rune.GetNumericValue(rune)));
            }
        }

        return digits.ToString();
    }

    private void Raise(Action<string>? handler)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception error)
        {
            Scene.LoggerFactory.CreateLogger<InputField>().LogError(error, "An input field listener failed.");
        }
    }
}
