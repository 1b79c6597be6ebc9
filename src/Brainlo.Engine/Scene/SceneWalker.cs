using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// Resolves every active element's rectangle and flattens the scene into draw order, with the clip and alpha each
/// graphic inherits. The same list answers "what is under the pointer".
/// </summary>
internal sealed class SceneWalker
{
    private readonly List<DrawEntry> entries = [];
    private readonly List<RectF> clips = [];

    internal readonly record struct DrawEntry(Graphic? Graphic, RectF Rect, float Alpha, int Clip, bool Raycastable, DrawOp Op);

    internal enum DrawOp
    {
        Draw,
        PushClip,
        PopClip,
    }

    public IReadOnlyList<DrawEntry> Entries => entries;

    public void Resolve(Element root)
    {
        entries.Clear();
        clips.Clear();
        var canvas = new RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        Walk(root, canvas, Vector2.Zero, Vector2.One, 1f, -1, true);
    }

    public void Render(IRenderer renderer)
    {
        foreach (var entry in entries)
        {
            switch (entry.Op)
            {
                case DrawOp.PushClip:
                    renderer.PushClip(entry.Rect);
                    break;
                case DrawOp.PopClip:
                    renderer.PopClip();
                    break;
                default:
                    if (entry.Alpha > 0.001f && entry.Graphic!.IsActiveAndEnabled)
                    {
                        entry.Graphic.Draw(renderer, entry.Rect, entry.Alpha);
                    }

                    break;
            }
        }
    }

    /// <summary>The top-most element whose graphic catches the pointer at a point, or null.</summary>
    public Element? Raycast(Vector2 point)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Op != DrawOp.Draw || !entry.Raycastable || !entry.Graphic!.RaycastTarget || !entry.Rect.Contains(point))
            {
                continue;
            }

            if (entry.Clip >= 0 && !clips[entry.Clip].Contains(point))
            {
                continue;
            }

            if (entry.Graphic.IsActiveAndEnabled)
            {
                return entry.Graphic.Element;
            }
        }

        return null;
    }

    private void Walk(Element element, RectF parentRect, Vector2 offset, Vector2 scale, float alpha, int clip, bool raycastable)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var transform = element.RectTransform;
        if (element.GetComponent<VerticalLayout>() is { Enabled: true } layout)
        {
            layout.Arrange(element);
        }

        if (element.Parent is not null)
        {
            transform.Resolve(parentRect, offset, scale);
        }
        else
        {
            transform.Resolve(parentRect, Vector2.Zero, Vector2.One);
        }

        // Indexed loops: a foreach over the read-only list boxes its enumerator, four per element per frame.
        var components = element.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha *= group.Alpha;
                    raycastable &= group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                entries.Add(new DrawEntry(graphic, transform.WorldRect, alpha, clip, raycastable, DrawOp.Draw));
            }
        }

        if (element.Children.Count == 0)
        {
            return;
        }

        var childClip = clip;
        if (masked)
        {
            var rect = clip >= 0 ? clips[clip].Intersect(transform.WorldRect) : transform.WorldRect;
            clips.Add(rect);
            childClip = clips.Count - 1;
            entries.Add(new DrawEntry(null, rect, alpha, clip, false, DrawOp.PushClip));
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], transform.LayoutRect, transform.WorldOffset, transform.WorldScale, alpha, childClip, raycastable);
        }

        if (masked)
        {
            entries.Add(new DrawEntry(null, default, alpha, clip, false, DrawOp.PopClip));
        }
    }
}
