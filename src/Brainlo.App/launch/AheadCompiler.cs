using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brainlo.App.Launch;

/// <summary>
/// A start with no profile of this build's compiling (a new build's first start) compiles the app's own methods on a
/// thread of its own, so the first frames find most of them compiled instead of compiling them on the spot.
/// </summary>
internal static class AheadCompiler
{
    private const string OwnAssemblyPrefix = "Brainlo.";

    /// <summary>Starts compiling in the background; the start goes on at once.</summary>
    public static void Start() =>
        new Thread(CompileAll) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Ahead compiler" }.Start();

    private static void CompileAll()
    {
        var app = typeof(AheadCompiler).Assembly;
        var assemblies = new List<Assembly> { app };
        foreach (var name in app.GetReferencedAssemblies())
        {
            if (name.Name?.StartsWith(OwnAssemblyPrefix, StringComparison.Ordinal) == true && TryLoad(name) is { } loaded)
            {
                assemblies.Add(loaded);
            }
        }

        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    Compile(method);
                }
            }
        }
    }

    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Compiling ahead only saves time; the method is compiled at its first call as ever.
        }
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception error) when (error is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
