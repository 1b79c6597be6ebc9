/*
 * Scans the app assembly by reflection and fails when a static field could carry state from one
 * app instance to another. A field offends if it can be reassigned, or if it is readonly but its
 * type is an array or a mutable collection. Offenders are gathered first and reported together, so
 * one run names them all. The check looks at declared field types only, not at the objects they
 * hold.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brainlo.App.Core;

namespace Brainlo.App.Tests.Core;

/// <summary>Several apps live in one process, so the app keeps no state in static fields: constants and fixed tables only.</summary>
public class ProcessWideStateTests
{
    [Fact]
    public void The_app_has_no_static_field_that_can_change()
    {
        var mutable = new List<string>();
        foreach (var type in typeof(AppSession).Assembly.GetTypes().Where(t => !IsGenerated(t)))
        {
            // NonPublic is needed because private statics share state just as well. DeclaredOnly
            // keeps a field from being listed again under derived types.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants must be skipped first: they are literal but not marked init-only, so
                // the next test would report them as assignable.
                if (field.IsLiteral)
                {
                    continue;
                }

                if (!field.IsInitOnly)
                {
                    mutable.Add($"{type.FullName}.{field.Name} can be assigned");
                }
                else if (IsMutableCollection(field.FieldType))
                {
                    // Readonly protects only the reference. A static readonly int[] can still have
                    // its items overwritten, so it is reported here.
                    mutable.Add($"{type.FullName}.{field.Name} is a {field.FieldType.Name} whose items can be replaced");
                }
            }
        }

        Assert.True(mutable.Count == 0, string.Join(Environment.NewLine, mutable));
    }

    private static bool IsGenerated(Type type)
    {
        // Walks outwards through the enclosing types, since a nested type may lack the attribute
        // while the type around it carries it.
        for (var current = type; current is not null; current = current.DeclaringType)
        {
            if (current.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            {
                return true;
            }
        }

        return false;
    }

    // Read-only views, lazily made values and immutable records pass; arrays and the standard mutable collections do not.
    private static bool IsMutableCollection(Type type) =>
        type.IsArray
        || (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
                || definition == typeof(Queue<>) || definition == typeof(Stack<>)))
        || (!type.IsInterface && typeof(IList).IsAssignableFrom(type));
}
