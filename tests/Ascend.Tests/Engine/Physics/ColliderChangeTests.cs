/*
 * Checks that writing a collider property queues work for the physics world when the value really
 * differs, and that the next query then sees the new shape. Each row of Setters is a "shape
 * property" string: Build reads the first word to create the collider, Set reads the second to
 * write the property, and ProbeHits picks a probe from the whole string. The test compares
 * LayoutCount before and after, so a query must run first to settle the newly created objects.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>Collider settings tell the physics only about real changes, and a query lays out only the bodies that changed.</summary>
[Collection("Scene")]
public class ColliderChangeTests
{
    // Each setter is set to the value it has, then to a changed one.
    public static TheoryData<string> Setters => new()
    {
        "capsule center", "capsule height", "capsule radius", "capsule direction",
        "box center", "box size", "sphere center", "sphere radius",
    };

    /// <summary>
    /// Words other than "capsule" and "box" fall to the sphere arm. The capsule gets explicit sizes
    /// so that its half height is 0.9 and its side lies at x = 0.3, clear of the probes.
    /// </summary>
    private static Collider Build(string setter, GameObject go) => setter.Split(' ')[0] switch
    {
        "capsule" => Configure(go.AddComponent<CapsuleCollider>(), c => { c.Radius = 0.3f; c.Height = 1.8f; }),
        "box" => go.AddComponent<BoxCollider>(),
        _ => go.AddComponent<SphereCollider>(),
    };

    private static T Configure<T>(T collider, Action<T> set)
    {
        set(collider);
        return collider;
    }

    /// <summary>
    /// With change false the getter's own value is written back, which exercises the setter without
    /// altering the shape. A pair that matches no case throws, so a mistyped row fails instead of
    /// passing untested.
    /// </summary>
    private static void Set(string setter, Collider collider, bool change)
    {
        switch (collider, setter.Split(' ')[1])
        {
            case (CapsuleCollider c, "center"): c.Center = change ? new Vector3(2f, 0f, 0f) : c.Center; break;
            case (CapsuleCollider c, "height"): c.Height = change ? 6f : c.Height; break;
            case (CapsuleCollider c, "radius"): c.Radius = change ? 1.2f : c.Radius; break;
            case (CapsuleCollider c, "direction"): c.Direction = change ? 0 : c.Direction; break;
            case (BoxCollider b, "center"): b.Center = change ? new Vector3(2f, 0f, 0f) : b.Center; break;
            case (BoxCollider b, "size"): b.Size = change ? new Vector3(4f, 1f, 1f) : b.Size; break;
            case (SphereCollider s, "center"): s.Center = change ? new Vector3(2f, 0f, 0f) : s.Center; break;
            case (SphereCollider s, "radius"): s.Radius = change ? 1.5f : s.Radius; break;
            default: throw new ArgumentException(setter);
        }
    }

    // A point the changed shape covers and the original does not: the taller capsule reaches y = 2.8, the others x = 0.9 or 2.
    private static bool ProbeHits(string setter, Collider collider)
    {
        if (setter == "capsule height") return PhysicsApi.CheckSphere(new Vector3(0f, 2.8f, 0f), 0.05f);
        // Centre rows move the shape by 2 along X, so they are probed at x = 2. The ray runs from
        // y = 10 to y = -10 and ends above the blocks at y = -20.
        var above = new Vector3(setter.EndsWith("center", StringComparison.Ordinal) ? 2f : 0.9f, 10f, 0f);
        return PhysicsApi.Raycast(above, -Vector3.UnitY, out var hit, 20f) && hit.Collider == collider;
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void AnUnchangedValueMarksNothingAndAChangedOneIsSeenByTheNextQuery(string setter)
    {
        foreach (bool onBody in new[] { false, true })
        {
            using var scene = new Scene("collider change");
            for (int i = 0; i < 50; i++) PhysicsScene.Box("Block" + i, new Vector3(i * 3f - 75f, -20f, 30f), Vector3.One);
            var go = new GameObject("Shape");
            var collider = Build(setter, go);
            if (onBody) go.AddComponent<Rigidbody>().IsKinematic = true;
            var world = scene.GetSystem<PhysicsWorld>();
            Assert.False(ProbeHits(setter, collider), $"{setter}: the probe hits before the change");

            // Read after the first probe, because that query already lays out the blocks and the
            // new shape; taken earlier, the baseline would miss that work.
            int laidOut = world.LayoutCount;
            for (int i = 0; i < 5; i++) Set(setter, collider, change: false);
            Assert.False(collider.pendingResolve, $"{setter}: an unchanged value queued the collider");
            // The body is dereferenced in both passes, so a collider without a Rigidbody must have
            // a physics body here too.
            Assert.False(collider.shape!.Body!.QueuedForLayout, $"{setter}: an unchanged value queued the body");
            ProbeHits(setter, collider);
            Assert.Equal(laidOut, world.LayoutCount);

            Set(setter, collider, change: true);
            Assert.True(collider.pendingResolve, $"{setter}: the change was not passed on");
            Assert.True(ProbeHits(setter, collider), $"{setter} (on a body: {onBody}): the query does not see the changed shape");
            // One body laid out for the change, not the fifty blocks around it.
            Assert.Equal(laidOut + 1, world.LayoutCount);
        }
    }
}
