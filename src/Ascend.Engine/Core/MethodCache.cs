using System.Collections.Concurrent;
using System.Reflection;

namespace Ascend.Engine;

/// <summary>Finds and calls methods by name, as delayed calls, animation events and user-interface bindings do.</summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Every instance method of that name on the type, most derived first.</summary>
    public static MethodInfo[] Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                    found.Add(m);
        return found.ToArray();
    });

    /// <summary>The parameterless method of that name, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string name)
    {
        foreach (var m in Find(type, name))
            if (m.GetParameters().Length == 0) return m;
        return null;
    }

    /// <summary>True when the type has a method of that name taking nothing or one argument of a type the argument converts to.</summary>
    public static bool CanInvoke(Type type, string name, object? argument)
    {
        foreach (var m in Find(type, name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument == null) return true;
            if (ps.Length == 1 && (argument == null || ps[0].ParameterType.IsInstanceOfType(argument) || IsConvertible(argument, ps[0].ParameterType))) return true;
        }
        return false;
    }

    /// <summary>Calls the method of that name on the target: with the argument when one is given and a one-parameter form exists, otherwise without. Returns false when there is none.</summary>
    public static bool TryInvoke(object target, string name, object? argument = null)
    {
        MethodInfo? noArgs = null;
        foreach (var m in Find(target.GetType(), name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArgs ??= m; continue; }
            if (argument != null && ps[0].ParameterType.IsInstanceOfType(argument))
            {
                Call(m, target, argument);
                return true;
            }
            if (argument != null && IsConvertible(argument, ps[0].ParameterType))
            {
                Call(m, target, Convert.ChangeType(argument, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            }
        }
        if (noArgs == null) return false;
        Call(noArgs, target, null);
        return true;
    }

    private static bool IsConvertible(object argument, Type target) =>
        argument is IConvertible && (target.IsPrimitive || target == typeof(string) || target == typeof(decimal));

    private static void Call(MethodInfo method, object target, object? argument)
    {
        try
        {
            method.Invoke(target, argument == null ? null : [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
