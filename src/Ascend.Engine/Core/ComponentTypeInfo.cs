/*
 * Uses reflection to work out which steps a component type overrides, and caches the answer per
 * type so the lookup cost isn't paid per instance. Component's constructor calls Get with its
 * runtime type and keeps the result; GameObject reads DisallowMultiple from it before adding a
 * component.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ascend.Engine.Physics;

namespace Ascend.Engine;

/// <summary>Which lifecycle steps a component type overrides, so the loop calls only those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasAnimatorIK;
    public readonly bool HasTriggerCallbacks;
    public readonly bool HasCollisionCallbacks;
    public readonly bool DisallowMultiple;

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasAnimatorIK = Overrides(type, nameof(Component.OnAnimatorIK), typeof(int));
        // One override of the three is enough to set the flag.
        HasTriggerCallbacks = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))
            || Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))
            || Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider));
        HasCollisionCallbacks = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))
            || Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))
            || Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision));
        // A type derived from a marked one is limited too, but GameObject compares exact types, so
        // two different subclasses can share an object.
        DisallowMultiple = type == typeof(Transform) || type.IsDefined(typeof(OncePerObjectAttribute), inherit: true);
    }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // An override traces back to Component's declaration, even when an intermediate base class
        // supplies it; a method hidden with "new" does not, so it doesn't count.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
