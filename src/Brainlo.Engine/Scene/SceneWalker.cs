/*
 * Turns the element tree into a flat list of draw and clip entries that Render plays forwards and
 * Raycast searches backwards. Resolve must run first, since both read the lists left by its last
 * call. Walk passes alpha, clip and raycast permission down by value, so a change reaches an
 * element's descendants but not its siblings. Two geometries run side by side: drawn rectangles
 * with effects for Render, and rectangles without them for Raycast. Prepare walks the tree
 * separately and leaves these lists untouched.
 */
using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// Resolves every active element's rectangle and flattens the scene into draw order, with the clip and alpha each
/// graphic inherits. The same list answers "what is under the pointer".
/// </summary>
internal sealed class SceneWalker
{
    private readonly List<DrawEntry> entries = [];
    /// <summary>
    /// Runs parallel to hitClips: an entry's Clip indexes both, and -1 means unclipped. A stored
    /// rectangle is already intersected with the clips around it.
    /// </summary>
    private readonly List<RectF> clips = [];
    private readonly List<RectF> hitClips = [];

    /// <summary>A graphic or clip as drawn (<see cref="Rect"/>) and as hit (<see cref="HitRect"/>, effects left out).</summary>
    internal readonly record struct DrawEntry(Graphic? Graphic, RectF Rect, RectF HitRect, float Alpha, int Clip, bool Raycastable, DrawOp Op);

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
        hitClips.Clear();
        var canvas = new RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        Walk(root, canvas, new Mapping(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One), 1f, -1, true);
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
                    // Checked again here because a graphic may have been disabled since Resolve
                    // built the list.
                    if (entry.Alpha > 0.001f && entry.Graphic!.IsActiveAndEnabled)
                    {
                        entry.Graphic.Draw(renderer, entry.Rect, entry.Alpha);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Tells the preparer what every graphic will draw, the shown elements' first and then the hidden ones' (whole
    /// screens not shown yet), each where it would be placed now; nothing of the scene changes.
    /// </summary>
    public static void Prepare(Element root, IDrawPreparer preparer)
    {
        var canvas = new RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y);
        var identity = new Mapping(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One);
        // The first pass takes only shown elements, the second only hidden ones.
        PrepareWalk(root, canvas, identity, true, true, preparer);
        PrepareWalk(root, canvas, identity, true, false, preparer);
    }

    /// <summary>The top-most element whose graphic catches the pointer at a point, or null.</summary>
    public Element? Raycast(Vector2 point)
    {
        // Later entries are drawn over earlier ones, so searching from the end finds the top-most
        // first.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            // Alpha is not tested, so a fully transparent graphic still catches the pointer.
            if (entry.Op != DrawOp.Draw || !entry.Raycastable || !entry.Graphic!.RaycastTarget || !entry.HitRect.Contains(point))
            {
                continue;
            }

            // Testing the innermost clip is enough, as it already includes the outer ones.
            if (entry.Clip >= 0 && !hitClips[entry.Clip].Contains(point))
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

    private void Walk(Element element, RectF parentRect, Mapping parent, float alpha, int clip, bool raycastable)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var transform = element.RectTransform;
        if (element.GetComponent<VerticalLayout>() is { Enabled: true } layout)
        {
            // Done before this element and its children are resolved, so what it sets on their
            // transforms counts in this same walk.
            layout.Arrange(element);
        }

        // Must precede the code below, which reads the rectangles and maps this call updates.
        transform.Resolve(parentRect, parent.Offset, parent.Scale, parent.DrawnOffset, parent.DrawnScale);

        // Indexed loops: a foreach over the read-only list boxes its enumerator, four per element per frame.
        var components = element.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // Nested groups multiply: 0.5 inside 0.5 gives 0.25. Raycast blocking, once
                    // off, stays off for the whole subtree.
                    alpha *= group.Alpha;
                    raycastable &= group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        // A second loop, so a group or mask counts whatever its position among the components. The
        // element's own graphics take the inherited clip; its mask applies only to its children.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                entries.Add(new DrawEntry(graphic, transform.DrawnRect, transform.WorldRect, alpha, clip, raycastable, DrawOp.Draw));
            }
        }

        // Set before the return for childless elements, so a mask without children still has its
        // MaskClip.
        element.MaskClip = masked ? (clip >= 0 ? clips[clip].Intersect(transform.DrawnRect) : transform.DrawnRect) : null;
        if (element.Children.Count == 0)
        {
            return;
        }

        var childClip = clip;
        if (masked)
        {
            var rect = element.MaskClip!.Value;
            var hitRect = clip >= 0 ? hitClips[clip].Intersect(transform.WorldRect) : transform.WorldRect;
            // Both lists grow together to keep their indexes aligned. An outermost mask that comes
            // first gets index 0 and one nested in it 1, while the push entry itself carries the
            // outer clip.
            clips.Add(rect);
            hitClips.Add(hitRect);
            childClip = clips.Count - 1;
            entries.Add(new DrawEntry(null, rect, hitRect, alpha, clip, false, DrawOp.PushClip));
        }

        var children = element.Children;
        // Children are laid out against the unscaled LayoutRect; this element's scale and effects
        // reach them only through the mapping.
        var mapping = new Mapping(transform.WorldOffset, transform.WorldScale, transform.DrawnOffset, transform.DrawnScale);
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], transform.LayoutRect, mapping, alpha, childClip, raycastable);
        }

        if (masked)
        {
            // Closes the push above once the children's entries are in, so nested clips pop in
            // reverse order. Render reads no rectangle from it.
            entries.Add(new DrawEntry(null, default, default, alpha, clip, false, DrawOp.PopClip));
        }
    }

    private static void PrepareWalk(Element element, RectF parentRect, Mapping parent, bool shown, bool shownPass, IDrawPreparer preparer)
    {
        // Once false it stays false below, so an active child of a hidden screen counts as hidden.
        shown &= element.ActiveSelf;
        // Only the shown pass can stop here; the hidden pass must go through shown elements to
        // reach hidden ones beneath them.
        if (shownPass && !shown)
        {
            return;
        }

        // Place returns the result without storing it, so the transforms keep what Resolve last
        // gave them. Layouts are not arranged here; positions are taken as they stand.
        var placed = element.RectTransform.Place(parentRect, parent.Offset, parent.Scale, parent.DrawnOffset, parent.DrawnScale);
        if (shown == shownPass)
        {
            var components = element.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true } graphic)
                {
                    graphic.Prepare(preparer, placed.DrawnRect, placed.DrawnScale.Y);
                }
            }
        }

        var children = element.Children;
        var mapping = new Mapping(placed.WorldOffset, placed.WorldScale, placed.DrawnOffset, placed.DrawnScale);
        for (var i = 0; i < children.Count; i++)
        {
            PrepareWalk(children[i], placed.LayoutRect, mapping, shown, shownPass, preparer);
        }
    }

    /// <summary>A parent's map to the canvas, as hit and as drawn.</summary>
    private readonly record struct Mapping(Vector2 Offset, Vector2 Scale, Vector2 DrawnOffset, Vector2 DrawnScale);
}
