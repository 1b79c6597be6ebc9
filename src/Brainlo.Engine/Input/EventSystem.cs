/*
 * Turns input events into calls on handlers, found by walking from the element under the pointer
 * up through its parents. Process records each event in scene.Input and then dispatches it;
 * presses and releases run Move first, so hover and position are current. Down remembers the press
 * and click handlers, Move may turn the press into a drag, and Up ends the drag or clicks, then
 * clears that state. Text, keys and commands go to Focused alone.
 */
using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// Routes the pointer to the top-most target under it (enter, exit, down, up, click, drags, wheel) and the
/// keyboard to the focused field.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Movement in canvas units after which a press becomes a drag.</summary>
    public const float DragThreshold = 6f;

    private readonly Scene scene;
    private readonly SceneWalker walker = new();
    /// <summary>
    /// One instance is reused for every callback, so a handler that keeps the reference sees later
    /// values.
    /// </summary>
    private readonly PointerEventData data = new();
    private Element? hovered;
    /// <summary>
    /// The component that took the press; it also gets the release if it implements
    /// IPointerUpHandler, wherever the pointer is by then.
    /// </summary>
    private Component? pressHandler;
    private Component? clickCandidate;
    private Component? dragHandler;
    private bool pressed;

    internal EventSystem(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The field that receives typed text, if any.</summary>
    public ITextInputReceiver? Focused { get; private set; }

    internal SceneWalker Walker => walker;

    /// <summary>The top-most pointer target at a canvas point, as of the last layout.</summary>
    public Element? ElementAt(Vector2 point) => walker.Raycast(point);

    /// <summary>The element the pointer was last over, as of its last movement, press or release; null over nothing.</summary>
    public Element? Hovered => hovered;

    /// <summary>
    /// Focused changes before either callback runs, so a receiver reading it there sees the new
    /// value. The old receiver is told before the new one, and setting the same receiver again does
    /// nothing.
    /// </summary>
    public void SetFocus(ITextInputReceiver? receiver)
    {
        if (Focused == receiver)
        {
            return;
        }

        var previous = Focused;
        Focused = receiver;
        previous?.OnFocusChanged(false);
        receiver?.OnFocusChanged(true);
        scene.Input.KeyboardVisible = receiver is not null;
    }

    internal void Process(IReadOnlyList<InputEvent> events)
    {
        // A field disabled or deactivated since the last call loses focus before any of the new
        // events can reach it.
        if (Focused is Component { IsActiveAndEnabled: false })
        {
            SetFocus(null);
        }

        foreach (var input in events)
        {
            // Applied before dispatch, so a handler that reads scene.Input sees the event it is
            // being called for.
            scene.Input.Apply(input);
            switch (input.Kind)
            {
                case InputEventKind.PointerMove:
                    Move(input.Position);
                    break;
                case InputEventKind.PointerDown:
                    Move(input.Position);
                    Down(input.Position);
                    break;
                case InputEventKind.PointerUp:
                    // This Move can itself start a drag: a press at (0, 0) released at (0, 10)
                    // with no movement event between counts as a drag, not a click, if a drag
                    // handler is found.
                    Move(input.Position);
                    Up(input.Position);
                    break;
                case InputEventKind.Wheel:
                    Scroll(input.Position, input.Wheel);
                    break;
                case InputEventKind.Text when Focused is not null && input.Text is not null:
                    Focused.OnTextInput(input.Text);
                    break;
                case InputEventKind.KeyDown when Focused is not null:
                    Focused.OnKey(input.Key, input.Modifiers);
                    break;
                case InputEventKind.Command when Focused is not null:
                    Focused.OnCommand(input.Text ?? "");
                    break;
            }
        }
    }

    private void Move(Vector2 position)
    {
        var hit = walker.Raycast(position);
        data.Delta = position - data.Position;
        data.Position = position;
        if (hit != hovered)
        {
            // Moving onto a handler's own child (a button's icon) stays inside it: no exit, no second enter.
            var previous = hovered;
            // The nearest handler is looked up from the old element and skipped if it still
            // contains the new one; the enter check below mirrors this with the two swapped.
            if (previous is not null && Handler<IPointerExitHandler>(previous) is { } exit && !Contains((Component)exit, hit))
            {
                exit.OnPointerExit(data);
            }

            hovered = hit;
            if (hit is not null && Handler<IPointerEnterHandler>(hit) is { } enter && !Contains((Component)enter, previous))
            {
                enter.OnPointerEnter(data);
            }
        }

        if (!pressed)
        {
            return;
        }

        // Distance is measured from the press position, not the last position, so slow movement
        // adds up: an offset of (3, 4) is 5 and stays a press, while (6, 0) starts a drag.
        if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold && data.PressTarget is not null)
        {
            // With no drag handler above the press target, Dragging stays false and the press can
            // still end as a click however far it moved.
            var handler = Handler<IDragHandler>(data.PressTarget);
            if (handler is not null)
            {
                data.Dragging = true;
                dragHandler = (Component)handler;
                // Looked up separately from the drag handler, so the begin call may go to a
                // different component.
                Handler<IBeginDragHandler>(data.PressTarget)?.OnBeginDrag(data);
            }
        }

        // The movement that starts a drag also delivers its first OnDrag. The handler is rechecked
        // each time because it may be disabled partway through.
        if (data.Dragging && dragHandler is IDragHandler dragging && dragHandler.IsActiveAndEnabled)
        {
            dragging.OnDrag(data);
        }
    }

    private void Down(Vector2 position)
    {
        pressed = true;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        dragHandler = null;
        var hit = walker.Raycast(position);
        data.PressTarget = hit;
        // Handlers are fixed at press time, so Up works with the components that were pressed
        // rather than those under the release.
        pressHandler = hit is null ? null : Handler<IPointerDownHandler>(hit) as Component;
        clickCandidate = hit is null ? null : Handler<IPointerClickHandler>(hit) as Component;

        // Touching anything but the focused field hides the keyboard.
        if (Focused is not null && (hit is null || hit.GetComponentInParent<ITextInputReceiver>() != Focused))
        {
            // Focus is dropped before OnPointerDown, so a handler that takes focus in that call
            // keeps it.
            SetFocus(null);
        }

        (pressHandler as IPointerDownHandler)?.OnPointerDown(data);
    }

    private void Up(Vector2 position)
    {
        // A release without a recorded press is ignored.
        if (!pressed)
        {
            return;
        }

        pressed = false;
        var hit = walker.Raycast(position);
        if (pressHandler is IPointerUpHandler up && pressHandler.IsActiveAndEnabled)
        {
            up.OnPointerUp(data);
        }

        // A drag rules out a click, even when its handler has no IEndDragHandler or has been
        // disabled.
        if (data.Dragging)
        {
            if (dragHandler is IEndDragHandler end && dragHandler.IsActiveAndEnabled)
            {
                end.OnEndDrag(data);
            }
        }
        else if (hit is not null && clickCandidate is IPointerClickHandler click && clickCandidate.IsActiveAndEnabled
            && Handler<IPointerClickHandler>(hit) == click)
        {
            // Reached only if the release point leads to the same click component as the press, so
            // pressing a button's icon and releasing on its label still clicks.
            click.OnPointerClick(data);
        }

        data.Dragging = false;
        pressHandler = null;
        clickCandidate = null;
        dragHandler = null;
    }

    private void Scroll(Vector2 position, float wheel)
    {
        var hit = walker.Raycast(position);
        if (hit is null)
        {
            return;
        }

        data.ScrollDelta = wheel;
        // The nearest enabled scroll handler takes the wheel; its ancestors are not called.
        Handler<IScrollHandler>(hit)?.OnScroll(data);
    }

    /// <summary>
    /// The search starts at the element itself, so a handler's own element counts as inside; null
    /// is never contained.
    /// </summary>
    private static bool Contains(Component handler, Element? element)
    {
        for (var current = element; current is not null; current = current.Parent)
        {
            if (current == handler.Element)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the nearest match, in component order within an element. Disabled components are
    /// passed over, so a parent's handler can take their place.
    /// </summary>
    private static T? Handler<T>(Element from) where T : class
    {
        for (var current = from; current is not null; current = current.Parent)
        {
            foreach (var component in current.Components)
            {
                if (component is T handler && component.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }
}
