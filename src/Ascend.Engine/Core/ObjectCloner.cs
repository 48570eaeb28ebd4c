using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ascend.Engine.Events;
using Ascend.Engine.Resources;

namespace Ascend.Engine;

/// <summary>
/// Deep copies of object trees for templates. Every object and component of the tree is copied with its public and
/// private instance fields; references to objects and components inside the tree point to their copies, references
/// outside it are kept; nested settings objects, lists, arrays and dictionaries are copied; scene-event bindings are
/// re-pointed. Not copied: fields marked <see cref="NonSerializedAttribute"/> and the engine's own <c>internal</c> fields
/// (runtime links such as physics bodies, which a copy builds for itself when enabled; both keep their constructor
/// value), and delegates (event subscribers belong to whoever subscribed). Data assets, scenes, scene systems, disposable
/// objects and objects of types outside the engine and the game are shared, not copied.
/// The copy is built with its lifecycle held back and then activated, so creation steps see a complete tree.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();
    private static readonly ConcurrentDictionary<Type, bool> DeepCopiedClasses = new();
    private static readonly ConcurrentDictionary<Assembly, bool> OwnAssemblies = new();

    public static GameObject Clone(GameObject template, Scene scene, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) throw new InvalidOperationException($"cannot copy \"{template.Name}\": it was destroyed");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();

        var root = CreateObject(template, scene, map, components);
        // Held back: nothing in the copy wakes until the tree is complete and placed.
        root.SetActive(false);
        CreateChildren(template, root, scene, map, components);

        if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalScale = template.Transform.LocalScale;
        if (worldPose)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }

        foreach (var (original, copy) in components) CopyFields(original, copy, map);
        foreach (var (original, copy) in components) copy.Enabled = original.Enabled;
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static GameObject CreateObject(GameObject original, Scene scene, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var copy = new GameObject(original.Name, scene) { Tag = original.Tag, Layer = original.Layer };
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component is Transform || component.destroyed) continue;
            var created = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"cannot create a {component.GetType().Name}"));
            copy.AddComponentUnstarted(created);
            map[component] = created;
            components.Add((component, created));
        }
        return copy;
    }

    private static void CreateChildren(GameObject original, GameObject copy, Scene scene, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var children = original.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.IsAlive) continue;
            var childCopy = CreateObject(child.GameObject, scene, map, components);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
            childCopy.SetActive(child.GameObject.ActiveSelf);
            childCopy.Transform.LocalPosition = child.LocalPosition;
            childCopy.Transform.LocalRotation = child.LocalRotation;
            childCopy.Transform.LocalScale = child.LocalScale;
            CreateChildren(child.GameObject, childCopy, scene, map, components);
        }
    }

    private static void CopyFields(object original, object copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(original.GetType()))
            field.SetValue(copy, CopyValue(field.GetValue(original), map));
    }

    /// <summary>Fields a copy takes over, from the most derived type up to (not including) the component base.</summary>
    private static FieldInfo[] FieldsOf(Type type) => CopiedFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current != null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
            foreach (var f in current.GetFields(InstanceFields))
                if (IsCopied(f)) fields.Add(f);
        return fields.ToArray();
    });

    private static bool IsCopied(FieldInfo f) =>
        !f.IsDefined(typeof(NonSerializedAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && !(f.IsAssembly && f.DeclaringType!.Assembly == typeof(Component).Assembly);

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsValueType) return HasReferences(type) ? CopyStruct(value, map) : value;
        if (value is string) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case GameObject or Component or DataAsset:
                return value; // outside the tree, or an asset: shared
            case Delegate:
                return null;
            case SceneEvent sceneEvent:
                return CopyEvent(sceneEvent, map);
            case Array array:
                return CopyArray(array, map);
        }
        if (!IsDeepCopied(type)) return value;
        if (value is IList list && type.GetConstructor(Type.EmptyTypes) != null) return CopyList(list, map);
        if (value is IDictionary dictionary && type.GetConstructor(Type.EmptyTypes) != null) return CopyDictionary(dictionary, map);
        if (IsOwnType(type)) return CopyObject(value, map);
        return value;
    }

    private static SceneEvent CopyEvent(SceneEvent original, Dictionary<object, object> map)
    {
        var copy = new SceneEvent();
        map[original] = copy;
        foreach (var binding in original.Bindings)
        {
            var target = binding.Target != null && map.TryGetValue(binding.Target, out var t) ? (Component)t : binding.Target;
            copy.Bindings.Add(new EventBinding { Target = target, Method = binding.Method, Argument = CopyValue(binding.Argument, map) });
        }
        return copy;
    }

    private static Array CopyArray(Array original, Dictionary<object, object> map)
    {
        var copy = Array.CreateInstance(original.GetType().GetElementType()!, original.Length);
        map[original] = copy;
        for (int i = 0; i < original.Length; i++) copy.SetValue(CopyValue(original.GetValue(i), map), i);
        return copy;
    }

    private static IList CopyList(IList original, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(original.GetType())!;
        map[original] = copy;
        foreach (var item in original) copy.Add(CopyValue(item, map));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary original, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(original.GetType())!;
        map[original] = copy;
        foreach (DictionaryEntry entry in original) copy.Add(CopyValue(entry.Key, map)!, CopyValue(entry.Value, map));
        return copy;
    }

    private static object CopyObject(object original, Dictionary<object, object> map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(original.GetType());
        map[original] = copy;
        CopyFields(original, copy, map);
        return copy;
    }

    private static object CopyStruct(object original, Dictionary<object, object> map)
    {
        // The boxed copy is a separate value; its reference fields are re-pointed like any other.
        var copy = RuntimeHelpers.GetUninitializedObject(original.GetType());
        CopyFields(original, copy, map);
        return copy;
    }

    /// <summary>True for a struct of ours holding references, which must be re-pointed; other structs copy as they are.</summary>
    private static bool HasReferences(Type type) => StructsWithReferences.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && IsOwnType(t) && ContainsReferences(t, 0));

    private static bool ContainsReferences(Type t, int depth)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || depth > 8) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(f.FieldType, depth + 1)) return true;
        return false;
    }

    /// <summary>Collections and plain objects are copied; scenes, systems and things holding outside resources are shared.</summary>
    private static bool IsDeepCopied(Type type) => DeepCopiedClasses.GetOrAdd(type, static t =>
        !typeof(Scene).IsAssignableFrom(t)
        && !typeof(SceneSystem).IsAssignableFrom(t)
        && !typeof(IDisposable).IsAssignableFrom(t)
        && !typeof(MemberInfo).IsAssignableFrom(t)
        && (IsOwnType(t) || IsCollection(t)));

    private static bool IsCollection(Type t) =>
        t.IsGenericType && t.Namespace == "System.Collections.Generic" && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t));

    /// <summary>Types of the engine or of an assembly built on it (the game, tests).</summary>
    private static bool IsOwnType(Type t) => OwnAssemblies.GetOrAdd(t.Assembly, static assembly =>
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        string engineName = engine.GetName().Name!;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == engineName) return true;
        return false;
    });
}
