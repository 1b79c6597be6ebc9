using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// The drag guard of a list: while the list is dragged, the buttons inside it (except those named "BackButton")
/// do not take taps and nested lists hold still; releasing restores them. The buttons keep their look, so a
/// scrolled list does not flash grey.
/// </summary>
public sealed class ScrollViewDragScript : Component
{
    public const string BackButtonName = "BackButton";

    private List<Button> buttons = [];
    private List<ScrollView> scrollViews = [];
    private ScrollView? own;
    private bool guarding;

    protected override void OnEnable()
    {
        own = GetComponent<ScrollView>();
        buttons = Element.GetComponentsInChildren<Button>(includeInactive: true);
        scrollViews = Element.GetComponentsInChildren<ScrollView>(includeInactive: true);
    }

    protected override void OnDisable()
    {
        if (guarding)
        {
            OnEndDrag();
        }
    }

    /// <summary>A drag movement on the list.</summary>
    public void OnDrag()
    {
        guarding = true;
        foreach (var button in buttons)
        {
            if (button.Element.Name != BackButtonName)
            {
                button.TapsHeld = true;
            }
        }

        foreach (var view in scrollViews)
        {
            if (view.Element != Element)
            {
                view.Enabled = false;
            }
        }
    }

    /// <summary>The drag ended.</summary>
    public void OnEndDrag()
    {
        guarding = false;
        foreach (var button in buttons)
        {
            if (button.Element.Name != BackButtonName)
            {
                button.TapsHeld = false;
            }
        }

        foreach (var view in scrollViews)
        {
            if (view.Element != Element)
            {
                view.Enabled = true;
            }
        }
    }

    protected override void Update()
    {
        // The list takes the drag events itself; the guard follows its state.
        var dragging = own is { IsDragging: true };
        if (dragging && !guarding)
        {
            OnDrag();
        }
        else if (!dragging && guarding)
        {
            OnEndDrag();
        }
    }
}
