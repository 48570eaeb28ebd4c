/*
 * Builds colliders and bodies for physics tests and advances their scene. The builders take no
 * scene argument, so a test creates its Scene first. Box and Sphere give a collider alone, which
 * Body can then turn into a rigidbody, while Capsule adds its body itself.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds per frame, 50 to the second. Expected values rest on it: 1 m/s over 10 steps is 0.2
    /// m.
    /// </summary>
    public const float Step = 0.02f;

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3 eulerDegrees = default, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(eulerDegrees));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A capsule body standing with its feet at <paramref name="feet"/>, like a character.</summary>
    public static Rigidbody Capsule(string name, Vector3 feet, float radius = 0.35f, float height = 1.8f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // Raising the centre by half the height puts the capsule's bottom at the object's origin:
        // height 1.8 gives a centre at 0.9.
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    public static Rigidbody Body(this Collider collider, bool kinematic = false, float mass = 1f)
    {
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>
    /// Runs one frame of Step seconds per count; zero or less runs nothing.
    /// </summary>
    public static void Steps(this Scene scene, int count)
    {
        for (int i = 0; i < count; i++) scene.Frame(Step);
    }
}
