/*
 * Resolves a type name found in data to a concrete class by reflection over the loaded assemblies.
 * Find takes the lock, has Refresh bring the two name tables up to date, then tries the full name
 * before the simple one. Refresh walks from the loaded assemblies through their references, and
 * AddTypes files each suitable class under both names. The tables are shared static state that
 * only grows, so Refresh and AddTypes must run with the lock held.
 */
using System.Reflection;

namespace Ascend.Engine.Serialization;

/// <summary>Finds component and data-asset classes by simple name (or full name when several share it) in every assembly built on the engine.</summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Indexed = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static int seenAssemblyCount;

    /// <summary>The concrete type deriving from <paramref name="baseType"/> with that name, or null with the reason.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (Gate)
        {
            Refresh();
            problem = null;
            // A full-name match that does not fit the base type falls through to the simple-name
            // search instead of failing.
            if (ByFullName.TryGetValue(name, out var exact) && Fits(exact, baseType)) return exact;
            if (BySimpleName.TryGetValue(name, out var candidates))
            {
                var fitting = candidates.Where(t => Fits(t, baseType)).ToList();
                if (fitting.Count == 1) return fitting[0];
                if (fitting.Count > 1)
                {
                    problem = $"type name \"{name}\" is ambiguous; use one of {string.Join(", ", fitting.Select(t => FullName(t)))}";
                    return null;
                }
            }
            problem = $"no {Describe(baseType)} type named \"{name}\"";
            return null;
        }
    }

    private static bool Fits(Type t, Type baseType) => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition;

    private static string Describe(Type baseType) => baseType == typeof(Component) ? "component" : baseType.Name;

    /// <summary>
    /// Reflection joins nested classes with a plus sign; data uses dots, so A.Outer+Inner is found
    /// as A.Outer.Inner.
    /// </summary>
    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static void Refresh()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        // An unchanged assembly count means nothing new to index, which keeps repeated lookups
        // cheap.
        if (loaded.Length == seenAssemblyCount) return;
        // Assemblies load lazily; pull in every engine-based assembly that a loaded one references so their types are known.
        var pending = new Queue<Assembly>(loaded);
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            // The Indexed test also ends the walk when references form a cycle, and keeps a class
            // from being listed twice and so looking ambiguous.
            if (Indexed.Contains(assembly) || assembly.IsDynamic || !BuiltOnEngine(assembly)) continue;
            Indexed.Add(assembly);
            AddTypes(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                try { pending.Enqueue(Assembly.Load(reference)); }
                catch (IOException) { }
                catch (BadImageFormatException) { }
            }
        }
        // Counted again because the loads above may have added assemblies; the earlier count would
        // force a needless walk next time.
        seenAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    private static bool BuiltOnEngine(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        string engineName = engine.GetName().Name!;
        foreach (var name in assembly.GetReferencedAssemblies())
            if (name.Name == engineName) return true;
        return false;
    }

    private static void AddTypes(Assembly assembly)
    {
        Type[] types;
        // When some types cannot be loaded, the exception still carries the ones that could, with
        // nulls in the gaps.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !type.IsClass) continue;
            if (!typeof(Component).IsAssignableFrom(type) && !typeof(Resources.DataAsset).IsAssignableFrom(type)) continue;
            if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName[type.Name] = list = new List<Type>();
            list.Add(type);
            ByFullName[FullName(type)] = type;
        }
    }
}
