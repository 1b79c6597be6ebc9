using System.Text;

namespace Brainlo.Engine;

/// <summary>
/// A node of the scene: a named rectangle with ordered children (layout and draw order) and components.
/// </summary>
public sealed class Element
{
    private readonly List<Element> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public Element(string name)
    {
        Name = name;
        RectTransform = new RectTransform { Owner = this };
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Element? Parent { get; private set; }

    /// <summary>The scene this element is attached to, or null while it is detached.</summary>
    public Scene? Scene { get; private set; }

    public IReadOnlyList<Element> Children => children;

    public IReadOnlyList<Component> Components => components;

    public RectTransform RectTransform { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set once <see cref="Destroy"/> has been applied.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The names from the root down to this element, joined with '/'.</summary>
    public string Path
    {
        get
        {
            var builder = new StringBuilder();
            AppendPath(builder);
            return builder.ToString();
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Creates a child element at the end of the children.</summary>
    public Element CreateChild(string name)
    {
        var child = new Element(name);
        child.SetParent(this);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            Scene!.Activate(component);
            NoteDrawnChange();
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The component of type T, or an exception naming this element's path.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (current.GetComponent<T>() is { } match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names ("A/B/C"); throws with the path when it is missing.</summary>
    public Element Find(string path) =>
        TryFind(path) ?? throw new KeyNotFoundException($"No element '{path}' under '{Path}'.");

    public Element? TryFind(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Element? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Moves this element under a new parent (or detaches it with null), keeping its layout values.</summary>
    public void SetParent(Element? newParent, int index = -1)
    {
        if (newParent is not null && (newParent == this || newParent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        NoteDrawnChange();
        Parent?.children.Remove(this);
        Parent = newParent;
        if (newParent is not null)
        {
            if (index < 0 || index > newParent.children.Count)
            {
                newParent.children.Add(this);
            }
            else
            {
                newParent.children.Insert(index, this);
            }
        }

        SetScene(newParent?.Scene);
        RefreshActive();
        NoteDrawnChange();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var before = SiblingIndex;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        if (SiblingIndex != before)
        {
            NoteDrawnChange();
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroys the element and its subtree at the end of the current frame.</summary>
    public void Destroy()
    {
        if (Scene is { } scene)
        {
            scene.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    /// <summary>Copies a template's subtree, its layout and its components, under a parent.</summary>
    public static Element Instantiate(Element template, Element? parent) => ElementCloner.Clone(template, parent);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        SetActive(false);
        foreach (var child in children.ToArray())
        {
            child.DestroyNow();
        }

        foreach (var component in components)
        {
            if (component.Awoken && !component.Destroyed)
            {
                component.Destroyed = true;
                component.OnDestroy();
            }
        }

        IsDestroyed = true;
        Parent?.children.Remove(this);
        Parent = null;
        SetScene(null);
    }

    /// <summary>Tells the frame loop that what this element draws changed, when it is on screen.</summary>
    internal void NoteDrawnChange()
    {
        if (ActiveInHierarchy)
        {
            NoteChangeTo(Scene!.Frames);
        }
    }

    /// <summary>
    /// The clip the last resolve gave this element's children when its mask is on, or null: whatever they draw, as
    /// long as this element and those above it stay as they are, stays inside it.
    /// </summary>
    internal RectF? MaskClip { get; set; }

    // A change inside a mask is drawn within the mask's clip whatever it is: a move, a fade, a new child. A change
    // of the mask itself, or of anything above it, is noted on that element and reaches wider.
    private void NoteChangeTo(FrameDemand frames)
    {
        for (var above = Parent; above is not null; above = above.Parent)
        {
            if (above.MaskClip is { } clip)
            {
                frames.InvalidateWithin(clip);
                return;
            }
        }

        frames.Invalidate();
    }

    internal void AddClonedComponent(Component component) => components.Add(component);

    internal void CopyLayoutFrom(Element template)
    {
        var source = template.RectTransform;
        RectTransform = new RectTransform
        {
            Owner = this,
            AnchorMin = source.AnchorMin,
            AnchorMax = source.AnchorMax,
            Pivot = source.Pivot,
            AnchoredPosition = source.AnchoredPosition,
            SizeDelta = source.SizeDelta,
            LocalScale = source.LocalScale,
            EffectScale = source.EffectScale,
            Rotation = source.Rotation,
        };
        Tag = template.Tag;
        activeSelf = template.activeSelf;
    }

    internal void AttachToScene(Scene scene)
    {
        SetScene(scene);
        RefreshActive();
    }

    private void RefreshActive()
    {
        var shouldBeActive = activeSelf && Scene is not null && (Parent is null ? Scene.Root == this : Parent.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = shouldBeActive;
        if (Scene is { } scene)
        {
            NoteChangeTo(scene.Frames);
        }
        if (shouldBeActive)
        {
            foreach (var component in components.ToArray())
            {
                Scene!.Activate(component);
            }
        }
        else
        {
            foreach (var component in components.ToArray())
            {
                Scene?.Deactivate(component);
            }
        }

        foreach (var child in children.ToArray())
        {
            child.RefreshActive();
        }
    }

    private void SetScene(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        if (Scene is { } old && ActiveInHierarchy)
        {
            old.Frames.Invalidate();
            ActiveInHierarchy = false;
            foreach (var component in components)
            {
                old.Deactivate(component);
            }
        }

        Scene = scene;
        foreach (var child in children)
        {
            child.SetScene(scene);
        }
    }

    private bool IsDescendantOf(Element ancestor)
    {
        for (var current = Parent; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectComponents<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match)
            {
                found.Add(match);
            }
        }

        foreach (var child in children)
        {
            child.CollectComponents(found, includeInactive);
        }
    }

    private void AppendPath(StringBuilder builder)
    {
        if (Parent is not null && Parent.Parent is not null)
        {
            Parent.AppendPath(builder);
            builder.Append('/');
        }

        builder.Append(Name);
    }

    public override string ToString() => Path;
}
