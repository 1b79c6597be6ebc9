using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// Keyboard focus on a sign-in screen: the first field has it when the screen opens, Tab and Shift+Tab move it
/// through the fields and buttons, a ring shows where it is, and Enter presses a focused button.
/// </summary>
public sealed class FocusCycle : Component
{
    /// <summary>The name of the ring drawn around a focused field or button, a child of it.</summary>
    public const string RingName = "FocusRing";

    /// <summary>The fields and buttons in Tab order; the first is a field.</summary>
    public required IReadOnlyList<Element> stops { get; init; }
    public required EnterKeyShortcut enterKey { get; init; }

    private int current = -1;

    /// <summary>Whether a button has the focus, so Enter is its press and not the screen's main action.</summary>
    public bool ButtonFocused => current >= 0 && stops[current].GetComponent<Button>() is not null;

    protected override void OnEnable()
    {
        MoveTo(0);
    }

    protected override void OnDisable()
    {
        current = -1;
        ShowRing();
    }

    protected override void Update()
    {
        FollowTaps();
        if (enterKey.BlockingPopupShown())
        {
            return;
        }

        foreach (var (key, modifiers) in Input.KeyPresses)
        {
            if (key == Key.Tab)
            {
                var step = modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1;
                MoveTo(NextShown(current < 0 ? 0 : current, step));
            }
        }

        if (ButtonFocused && enterKey.Pressed(Input))
        {
            stops[current].GetComponent<Button>()!.Click();
        }
    }

    // A tap on a field moves the focus there; a tap elsewhere takes it off a field.
    private void FollowTaps()
    {
        var focusedField = Scene.Events.Focused;
        var tapped = -1;
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i].GetComponent<InputField>() is { } field && field == focusedField)
            {
                tapped = i;
            }
        }

        if (tapped >= 0 && tapped != current)
        {
            current = tapped;
            ShowRing();
        }
        else if (tapped < 0 && current >= 0 && !ButtonFocused)
        {
            current = -1;
            ShowRing();
        }
    }

    private int NextShown(int from, int step)
    {
        for (var i = 1; i <= stops.Count; i++)
        {
            var index = ((from + (step * i)) % stops.Count + stops.Count) % stops.Count;
            if (stops[index].ActiveInHierarchy)
            {
                return index;
            }
        }

        return from;
    }

    private void MoveTo(int index)
    {
        current = index;
        if (stops[index].GetComponent<InputField>() is { } field)
        {
            field.Focus();
        }
        else
        {
            Scene.Events.SetFocus(null);
        }

        ShowRing();
    }

    private void ShowRing()
    {
        for (var i = 0; i < stops.Count; i++)
        {
            stops[i].Find(RingName).SetActive(i == current);
        }
    }
}
