/*
 * Copies an element tree in two phases: CopyTree builds the copies and records original and copy
 * in one map, and only then does Remap swap the references held in the copied components' fields.
 * A single walk would not do, because a component may refer to something later in the tree that
 * has no copy yet. FieldsOf supplies the fields to inspect, cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brainlo.Engine;

/// <summary>
/// Deep-copies an element subtree. References a component holds to elements or components inside the template
/// are pointed at their copies, so a cloned row drives its own texts, not the template's.
/// </summary>
internal static class ElementCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static Element Clone(Element template, Element? parent)
    {
        // Keys are compared by reference, so two distinct objects that count as equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                // Remap and the hook share one loop, so in OnInstantiated a component can rely on
                // its own fields, while components visited later may still refer to the template.
                Remap(component, map);
                component.OnInstantiated();
            }
        }

        // Joined to the parent last, once the references inside the copy have been remapped.
        copy.SetParent(parent);
        return copy;
    }

    private static Element CopyTree(Element source, Dictionary<object, object> map)
    {
        var copy = new Element(source.Name);
        copy.CopyLayoutFrom(source);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var clone = component.CloneFor(copy);
            map[component] = clone;
            copy.AddClonedComponent(clone);
        }

        foreach (var child in source.Children)
        {
            CopyTree(child, map).SetParent(copy);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            switch (value)
            {
                case null:
                    break;
                // A reference to something outside the template has no entry in the map and keeps
                // its target.
                case Element or Component when map.TryGetValue(value, out var mapped):
                    field.SetValue(component, mapped);
                    break;
                case Array array when IsSceneType(array.GetType().GetElementType()):
                    // Entries are replaced in a new array, so one still shared with the template
                    // is not altered.
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        var item = arrayCopy.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var mappedItem))
                        {
                            arrayCopy.SetValue(mappedItem, i);
                        }
                    }

                    field.SetValue(component, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType
                    && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                    && IsSceneType(value.GetType().GetGenericArguments()[0]):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        // Order and nulls are kept: [inside, outside, null] becomes [copy of
                        // inside, outside, null].
                        listCopy.Add(item is not null && map.TryGetValue(item, out var mappedEntry) ? mappedEntry : item);
                    }

                    field.SetValue(component, listCopy);
                    break;
            }
        }
    }

    /// <summary>
    /// Goes by the declared type: Component[] qualifies, object[] does not, even when it holds
    /// components.
    /// </summary>
    private static bool IsSceneType(Type? type) =>
        type is not null && (typeof(Element).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type));

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields from the derived type. It stops before Component, whose own fields are
        // not remapped.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || IsSceneType(f.FieldType) || f.FieldType.IsArray || f.FieldType.IsGenericType));
        }

        return [.. fields];
    });
}
