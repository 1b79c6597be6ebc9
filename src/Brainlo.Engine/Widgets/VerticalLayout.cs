using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// Stacks the active children top to bottom at their own heights, stretched to the width, and sizes the element
/// to hold them, as a scrolling list's content needs.
/// </summary>
public sealed class VerticalLayout : Component
{
    private float spacing;
    private float paddingTop;
    private float paddingBottom;
    private float paddingLeft;
    private float paddingRight;
    private bool fitHeight = true;

    public float Spacing
    {
        get => spacing;
        set => SetDrawn(ref spacing, value);
    }

    public float PaddingTop
    {
        get => paddingTop;
        set => SetDrawn(ref paddingTop, value);
    }

    public float PaddingBottom
    {
        get => paddingBottom;
        set => SetDrawn(ref paddingBottom, value);
    }

    public float PaddingLeft
    {
        get => paddingLeft;
        set => SetDrawn(ref paddingLeft, value);
    }

    public float PaddingRight
    {
        get => paddingRight;
        set => SetDrawn(ref paddingRight, value);
    }

    /// <summary>Whether the element's height follows its children.</summary>
    public bool FitHeight
    {
        get => fitHeight;
        set => SetDrawn(ref fitHeight, value);
    }

    /// <summary>Places the children; called by the scene before the element's rectangle is resolved.</summary>
    internal void Arrange(Element element)
    {
        var y = PaddingTop;
        var any = false;
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var transform = child.RectTransform;
            var height = transform.SizeDelta.Y;
            transform.AnchorMin = new Vector2(0, 0);
            transform.AnchorMax = new Vector2(1, 0);
            transform.Pivot = new Vector2(0.5f, 0);
            transform.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
            transform.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2, y);
            y += height + Spacing;
            any = true;
        }

        if (any)
        {
            y -= Spacing;
        }

        if (FitHeight)
        {
            var own = element.RectTransform;
            own.SizeDelta = new Vector2(own.SizeDelta.X, y + PaddingBottom);
        }
    }
}
