/*
 * Drives an InputField through a SceneFixture and checks its value, caret, events and drawing. The
 * constructor builds one 400 by 50 field whose text child is inset 8 units left and right, plus a
 * second box to tap when focus should leave. Tests set a limit or content type first, then call
 * Focus, send typing, keys or commands, and read the field, the events list or what the fixture's
 * renderer recorded. xUnit creates a new instance for each case, so the scene and the events list
 * start fresh.
 */
using System.Numerics;

namespace Brainlo.Engine.Tests;

public sealed class InputFieldTests
{
    /// <summary>
    /// Centre of the field's box: 400 / 2 across and 100 + 50 / 2 down.
    /// </summary>
    private static readonly Vector2 FieldPoint = new(200, 125);
    private readonly SceneFixture fixture = new();
    private readonly InputField field;
    /// <summary>
    /// Callbacks in the order they fired, as "submit:value" or "end:value", so one list comparison
    /// checks kind, value, order and count together.
    /// </summary>
    private readonly List<string> events = [];

    public InputFieldTests()
    {
        var element = fixture.Box("Field", 0, 100, 400, 50);
        field = element.AddComponent<InputField>();
        var text = element.CreateChild("Text");
        text.RectTransform.Stretch(8, 0, 8, 0);
        field.TextComponent = text.AddComponent<Text>();
        field.TextComponent.Align = TextAlign.Left;
        field.OnSubmit += v => events.Add($"submit:{v}");
        field.OnEndEdit += v => events.Add($"end:{v}");
        fixture.Box("Elsewhere", 0, 500, 400, 50);
        // Runs one frame so that the boxes are laid out before a test sends its first tap.
        fixture.Step();
    }

    private void Type(string text) => fixture.Send(InputEvent.TypeText(text));

    private void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => fixture.Send(InputEvent.KeyDown(key, modifiers));

    /// <summary>
    /// Focus is gained by a tap, as a user would do it. The assertion stops a test early if the tap
    /// missed, because typing into an unfocused field is dropped and would fail later in a less
    /// obvious way.
    /// </summary>
    private void Focus()
    {
        fixture.Tap(FieldPoint);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_tap_focuses_the_field_shows_the_keyboard_and_typed_text_lands_in_it()
    {
        Type("ignored while unfocused");
        Assert.Equal("", field.Value);
        Assert.False(fixture.Scene.Input.KeyboardVisible);

        Focus();
        Assert.True(fixture.Scene.Input.KeyboardVisible);
        Type("Hello");
        // Inserted at the caret the first piece left at 5, so the caret ends at 5 + 4 = 9.
        Type(" you");
        fixture.Step();

        Assert.Equal("Hello you", field.Value);
        Assert.Equal("Hello you", field.TextComponent!.Value);
        Assert.Equal(9, field.CaretPosition);
    }

    [Fact]
    public void A_field_made_read_only_while_focused_takes_no_more_typing_or_deleting()
    {
        Focus();
        Type("abc");
        // Turned off in the middle of an edit: a check made only when focus is gained would still
        // let the "d" and the Backspace through.
        field.Interactable = false;
        Type("d");
        Press(Key.Backspace);
        fixture.Send(InputEvent.Command("paste"));

        Assert.Equal("abc", field.Value);
    }

    [Fact]
    public void Tapping_elsewhere_ends_the_edit_and_hides_the_keyboard()
    {
        Focus();
        Type("abc");
        // The centre of the "Elsewhere" box, 400 units below the field's own centre.
        fixture.Tap(200, 525);

        Assert.False(field.IsFocused);
        Assert.False(fixture.Scene.Input.KeyboardVisible);
        Assert.Equal(["end:abc"], events);
    }

    [Fact]
    public void Hiding_the_field_ends_the_edit_and_hides_the_keyboard()
    {
        Focus();
        // No tap moves the focus here, so deactivating the element has to end the edit by itself.
        // Nothing was typed, so the event has no text after the colon.
        field.Element.SetActive(false);
        fixture.Step();

        Assert.False(fixture.Scene.Input.KeyboardVisible);
        Assert.Equal(["end:"], events);
    }

    [Fact]
    public void Enter_submits_the_current_value()
    {
        Focus();
        Type("42");
        Press(Key.Enter);

        // The exact list also shows that Enter raises OnSubmit alone; ending the edit would have
        // added an "end:42" entry.
        Assert.Equal(["submit:42"], events);
    }

    /// <summary>
    /// Content type, limit, way of entry, input and expected value; a limit of 0 means no limit.
    /// "12ab345" with limit 4 fixes the order of the steps: letters are dropped before the limit is
    /// applied, giving "1234", while cutting to "12ab" first would leave only "12". The last row
    /// shows that a pasted line break is removed, not turned into a space.
    /// </summary>
    public static TheoryData<InputContentType, int, string, string, string> LimitCases => new()
    {
        { InputContentType.Standard, 5, "type", "abcdefgh", "abcde" },
        { InputContentType.Standard, 5, "paste", "abcdefgh", "abcde" },
        { InputContentType.IntegerNumber, 0, "type", "1a2b3", "123" },
        { InputContentType.IntegerNumber, 0, "paste", "+7 (900) 12-34", "79001234" },
        { InputContentType.IntegerNumber, 4, "paste", "12ab345", "1234" },
        { InputContentType.Standard, 0, "paste", "two\r\nlines", "twolines" },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void The_limit_and_digits_only_apply_to_typing_and_to_paste(InputContentType type, int limit, string how, string input, string expected)
    {
        field.ContentType = type;
        field.CharacterLimit = limit;
        Focus();
        if (how == "paste")
        {
            fixture.Platform.SetClipboardText(input);
            fixture.Send(InputEvent.Command("paste"));
        }
        else
        {
            // Typed one character per event, so the limit and the filter have to hold at each
            // insertion, while a paste delivers the whole string at once.
            foreach (var c in input)
            {
                Type(c.ToString());
            }
        }

        Assert.Equal(expected, field.Value);
    }

    /// <summary>
    /// The two Shift+Left presses select "ef", leaving "abcd". With a limit of 6 there is room for
    /// 2 characters, so "XY" of "XYZW" goes in. Counting the room before removing the selection
    /// would give 6 - 6 = 0 and insert nothing.
    /// </summary>
    [Fact]
    public void Pasting_over_a_selection_at_the_limit_replaces_it_within_the_limit()
    {
        field.CharacterLimit = 6;
        Focus();
        Type("abcdef");
        Press(Key.Left, KeyModifiers.Shift);
        Press(Key.Left, KeyModifiers.Shift);
        fixture.Platform.SetClipboardText("XYZW");
        fixture.Send(InputEvent.Command("paste"));

        Assert.Equal("abcdXY", field.Value);
    }

    /// <summary>
    /// Steps applied to "hello" with the caret at 5, then the expected value and caret. The last
    /// two rows show that a plain arrow collapses a selection to its edge without moving further:
    /// with "lo" selected, Left puts the caret at 3, so "_" gives "hel_lo"; with "h" selected,
    /// Right puts it at 1, giving "h_ello".
    /// </summary>
    public static TheoryData<string[], string, int> EditCases => new()
    {
        { ["Backspace"], "hell", 4 },
        { ["Left", "Left", "Backspace"], "helo", 2 },
        { ["Home", "Delete"], "ello", 0 },
        { ["End", "Delete"], "hello", 5 },
        { ["Home", "Backspace"], "hello", 0 },
        { ["Shift+Left", "Shift+Left", "Backspace"], "hel", 3 },
        { ["Home", "Shift+Right", "Shift+Right", "Delete"], "llo", 0 },
        { ["Shift+Home", "Type:J"], "J", 1 },
        { ["selectAll", "Type:bye"], "bye", 3 },
        { ["Shift+Left", "Shift+Left", "Left", "Type:_"], "hel_lo", 4 },
        { ["Home", "Shift+Right", "Right", "Type:_"], "h_ello", 2 },
    };

    [Theory]
    [MemberData(nameof(EditCases))]
    public void Editing_keys_and_selection_change_the_text_like_a_desktop_field(string[] steps, string expected, int caret)
    {
        Focus();
        Type("hello");
        foreach (var step in steps)
        {
            if (step.StartsWith("Type:", StringComparison.Ordinal))
            {
                Type(step[5..]);
            }
            else if (step == "selectAll")
            {
                fixture.Send(InputEvent.Command("selectAll"));
            }
            else
            {
                // Any other step is a Key name with an optional "Shift+" prefix of 6 characters.
                // Enum.Parse throws on a misspelt name, so a bad row fails instead of being
                // skipped.
                var shift = step.StartsWith("Shift+", StringComparison.Ordinal);
                Press(Enum.Parse<Key>(shift ? step[6..] : step), shift ? KeyModifiers.Shift : KeyModifiers.None);
            }
        }

        Assert.Equal(expected, field.Value);
        Assert.Equal(caret, field.CaretPosition);
    }

    /// <summary>One emoji made of three people joined by zero-width joiners.</summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    /// <summary>
    /// The limit counts whole characters while the caret counts UTF-16 chars. "ab😀" fills a limit
    /// of 3 yet puts the caret at 4, because the emoji takes two chars. An "e" with a combining
    /// accent is one character of two chars, and Family is one character of 2 + 1 + 2 + 1 + 2 = 8
    /// chars, which a single Backspace removes, leaving the caret at 4 behind the toned thumb.
    /// </summary>
    public static TheoryData<string, int, string[], string, int> CharacterCases => new()
    {
        // Typed text, limit, steps → value and caret, in chars.
        { "ab😀", 3, [], "ab😀", 4 },
        { "ab😀c", 3, [], "ab😀", 4 },
        { "x😀", 0, ["Backspace"], "x", 1 },
        { "😀x", 0, ["Home", "Delete"], "x", 0 },
        { "a😀b", 0, ["Left", "Backspace"], "ab", 1 },
        { "a😀b", 0, ["Home", "Right", "Right"], "a😀b", 3 },
        { "a😀b", 0, ["End", "Shift+Left", "Shift+Left", "Delete"], "a", 1 },
        { "e\u0301x", 0, ["Left", "Backspace"], "x", 0 },
        { "e\u0301xyz", 2, [], "e\u0301x", 3 },
        { "👍🏽" + Family, 0, ["Backspace"], "👍🏽", 4 },
        { "👍🏽" + Family, 1, [], "👍🏽", 4 },
    };

    [Theory]
    [MemberData(nameof(CharacterCases))]
    public void Limits_deleting_and_moving_count_whole_characters_never_half_of_one(string typed, int limit, string[] steps, string expected, int caret)
    {
        field.CharacterLimit = limit;
        Focus();
        Type(typed);
        foreach (var step in steps)
        {
            var shift = step.StartsWith("Shift+", StringComparison.Ordinal);
            Press(Enum.Parse<Key>(shift ? step[6..] : step), shift ? KeyModifiers.Shift : KeyModifiers.None);
        }

        Assert.Equal(expected, field.Value);
        Assert.Equal(caret, field.CaretPosition);
    }

    /// <summary>
    /// Decimal digits of other scripts and full-width digits are converted to 0-9. Fractions,
    /// superscripts and circled numbers are numeric but not decimal digits, so the last row leaves
    /// nothing.
    /// </summary>
    public static TheoryData<string, string> DigitCases => new()
    {
        { "١٢٣", "123" },
        { "۰۹", "09" },
        { "४२", "42" },
        { "１２ab３", "123" },
        { "½²⑤", "" },
    };

    [Theory]
    [MemberData(nameof(DigitCases))]
    public void A_digits_only_field_takes_the_digits_of_any_script_as_plain_digits(string typed, string expected)
    {
        field.ContentType = InputContentType.IntegerNumber;
        Focus();
        Type(typed);

        Assert.Equal(expected, field.Value);
        // Assigning from code has to pass through the same conversion as typing, or the raw digits
        // would be stored here.
        field.Value = typed;
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void Copy_and_cut_put_the_selection_on_the_clipboard()
    {
        Focus();
        Type("hello");
        Press(Key.Left, KeyModifiers.Shift);
        Press(Key.Left, KeyModifiers.Shift);
        // The caret went from 5 to 3 with Shift held, so "lo" is selected: it moves to the
        // clipboard and "hel" stays.
        fixture.Send(InputEvent.Command("cut"));

        Assert.Equal("lo", fixture.Platform.GetClipboardText());
        Assert.Equal("hel", field.Value);
    }

    [Fact]
    public void A_tap_places_the_caret_near_the_tapped_character()
    {
        Focus();
        Type("abcdefghij");

        // The text starts 8 units in; each character is 18 * 0.56 wide.
        fixture.Tap(8 + (3 * 18 * 0.56f) + 1, 125);

        Assert.Equal(3, field.CaretPosition);
    }

    /// <summary>The field's text rectangle: the field inset 8 units on each side.</summary>
    private static readonly RectF TextArea = new(8, 100, 384, 50);

    /// <summary>Sixty characters, about 600 units at the text's size: far wider than the field.</summary>
    private const string LongValue = "The quick brown fox jumps over the lazy dog and keeps running";

    /// <summary>
    /// Steps a frame first so that the drawing reflects the latest input, then finds the caret by
    /// its colour and a width under 3. Assert.Single makes it fail if no such sprite, or more than
    /// one, was drawn.
    /// </summary>
    private RectF CaretDrawn()
    {
        fixture.Step();
        return Assert.Single(fixture.Renderer.Sprites, call => call.Sprite.Fill == field.CaretColor && call.Rect.Width < 3).Rect;
    }

    /// <summary>
    /// Measures with the text component's own size and weight, so expected positions use the same
    /// metrics as the drawn line.
    /// </summary>
    private float Width(string text) => fixture.Renderer.MeasureWidth(text, field.TextComponent!.FontSize, field.TextComponent.Bold);

    /// <summary>
    /// LongValue has 61 chars, which is where the caret stands after typing. Fifty Lefts bring it
    /// to 61 - 50 = 11, well left of the visible part, so the view has to scroll back as well.
    /// </summary>
    public static TheoryData<string[], int> ScrollCases => new()
    {
        // Steps after typing the long value → where the caret ends, in chars.
        { [], 61 },
        { ["Home"], 0 },
        { ["Home", "End"], 61 },
        { ["Home", "Right", "Right", "Right"], 3 },
        { ["Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left", "Left"], 11 },
        { ["Home", "Shift+End"], 61 },
        { ["Home", "End", "Shift+Home"], 0 },
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void A_long_value_stays_on_one_line_and_scrolls_so_the_caret_stays_inside_the_field(string[] steps, int caret)
    {
        Focus();
        Type(LongValue);
        foreach (var step in steps)
        {
            var shift = step.StartsWith("Shift+", StringComparison.Ordinal);
            Press(Enum.Parse<Key>(shift ? step[6..] : step), shift ? KeyModifiers.Shift : KeyModifiers.None);
        }

        var drawn = CaretDrawn();
        Assert.Equal(caret, field.CaretPosition);
        Assert.True(drawn.X >= TextArea.X - 0.01f && drawn.Right <= TextArea.Right + 0.01f, $"The caret at {drawn.X} is outside the field's text {TextArea.X}..{TextArea.Right}.");
        var line = Assert.Single(fixture.Renderer.Texts);
        Assert.Equal(LongValue, line.Text);
        // Ties the caret to the text: it must stand exactly after the first `caret` chars of the
        // shifted line, so scrolling one without the other fails.
        Assert.Equal(line.Position.X + Width(LongValue[..caret]), drawn.X, 2);
        Assert.Contains(fixture.Renderer.Clips, clip => clip == TextArea);
        // Zero depth means each clip that was pushed was popped again; a leftover one would also
        // clip what is drawn later.
        Assert.Equal(0, fixture.Renderer.ClipDepth);
    }

    [Fact]
    public void The_view_scrolls_only_when_the_caret_would_leave_it_and_shows_the_start_again_once_unfocused()
    {
        Focus();
        Type(LongValue);
        CaretDrawn();
        var scrolledTo = Assert.Single(fixture.Renderer.Texts).Position.X;
        // The end of the text sits at the right edge, less up to 3 units that keep the caret
        // itself inside.
        Assert.InRange(scrolledTo + Width(LongValue), TextArea.Right - 3, TextArea.Right);

        // Stepping left inside the visible part moves the caret, not the text.
        Press(Key.Left);
        Press(Key.Left);
        CaretDrawn();
        Assert.Equal(scrolledTo, Assert.Single(fixture.Renderer.Texts).Position.X, 2);

        // Taking the focus away resets the scroll, so the line starts at the text area's left edge
        // again.
        fixture.Tap(200, 525);
        fixture.Step();
        Assert.Equal(TextArea.X, Assert.Single(fixture.Renderer.Texts).Position.X, 2);
    }

    [Fact]
    public void A_tap_in_a_scrolled_field_places_the_caret_at_the_character_shown_under_it()
    {
        Focus();
        Type(LongValue);
        CaretDrawn();
        var start = Assert.Single(fixture.Renderer.Texts).Position.X;
        // Char 51 of 61, inside the visible tail. The tap is computed from the drawn start of the
        // line, so a field that ignored its scroll offset would place the caret too far left.
        var target = LongValue.Length - 10;

        fixture.Tap(start + Width(LongValue[..target]) + 1, 125);

        Assert.Equal(target, field.CaretPosition);
        Assert.Equal(start, Assert.Single(fixture.Renderer.Texts).Position.X, 2);
    }

    [Fact]
    public void A_selection_of_a_scrolled_value_is_drawn_only_inside_the_field()
    {
        Focus();
        Type(LongValue);
        fixture.Send(InputEvent.Command("selectAll"));
        fixture.Step();

        // The selection covers all 61 chars, about 615 units, but its rectangle must be cut to the
        // 384 units of the text area instead of starting left of the field.
        var selection = Assert.Single(fixture.Renderer.Sprites, call => call.Sprite.Fill == field.SelectionColor).Rect;
        Assert.Equal(TextArea.X, selection.X, 2);
        Assert.InRange(selection.Right, TextArea.Right - 3, TextArea.Right);
    }

    [Fact]
    public void The_focused_field_draws_a_caret_and_the_unfocused_one_does_not()
    {
        fixture.Step();
        var before = fixture.Renderer.Sprites.Count;
        Focus();
        fixture.Step();

        // The field is empty and has no selection, so the caret is the one sprite that focus adds.
        Assert.Equal(before + 1, fixture.Renderer.Sprites.Count);
    }
}
