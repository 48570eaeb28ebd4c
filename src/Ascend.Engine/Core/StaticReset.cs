/*
 * Finds the marked static fields by reflection and writes default values into them. Each reset
 * first scans assemblies loaded since the previous one, then clears the whole accumulated list, so
 * an assembly's types are walked at most once.
 */
using System.Reflection;

namespace Ascend.Engine;

/// <summary>Resets every static field marked <see cref="SceneStaticAttribute"/>.</summary>
internal static class StaticReset
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly List<FieldInfo> Fields = new();

    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (Scanned.Contains(assembly)) continue;
                Scanned.Add(assembly);
                if (!References(assembly)) continue;
                Type[] types;
                // If some types fail to load, the exception's array holds null in their places;
                // the others are still scanned.
                try { types = assembly.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var type in types)
                    foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (f.IsDefined(typeof(SceneStaticAttribute)) && !f.IsInitOnly && !f.IsLiteral) Fields.Add(f);
            }
            // Field initializers don't run again: an int declared with 5 becomes 0, not 5.
            foreach (var f in Fields)
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }

    /// <summary>
    /// Spares unrelated assemblies the type walk: using the attribute requires a reference to this
    /// assembly, matched by simple name, whatever its version.
    /// </summary>
    private static bool References(Assembly assembly)
    {
        var engine = typeof(StaticReset).Assembly;
        if (assembly == engine) return true;
        if (assembly.IsDynamic) return false;
        foreach (var name in assembly.GetReferencedAssemblies())
            if (name.Name == engine.GetName().Name) return true;
        return false;
    }
}
