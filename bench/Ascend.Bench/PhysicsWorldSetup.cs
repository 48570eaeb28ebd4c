/*
 * Builds the physics scene shared by the ray and step benchmarks, and mirrors its boxes into a
 * bare Jitter2 world for the baseline. Build must run first, because AddStaticBoxes reads sizes
 * and poses from the finished scene. The random seed is fixed, so repeated runs get the same
 * layout and their timings can be compared.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ascend.Bench;

/// <summary>A level-sized test world: a ground plate with 200 static boxes scattered on it, and optionally 20 character capsules.</summary>
internal static class PhysicsWorldSetup
{
    public static Scene Build(int capsules, List<Rigidbody>? bodies = null)
    {
        var scene = new Scene("bench");
        var ground = new GameObject("Ground");
        // The plate is 1 m thick, so its centre at -0.5 puts the top face at y 0, where the boxes
        // and capsules are placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Box" + i) { Layer = Layers.Ground };
            var size = new Vector3(0.5f + 3f * rng.NextSingle(), 0.5f + 2f * rng.NextSingle(), 0.5f + 3f * rng.NextSingle());
            // Raising the centre by half the height stands the box on the ground: a 2 m tall box
            // is centred at y 1.
            box.Transform.SetPositionAndRotation(
                new Vector3(rng.NextSingle() * 160 - 80, size.Y / 2f, rng.NextSingle() * 160 - 80),
                Rotations.Euler(0, rng.NextSingle() * 360, 0));
            box.AddComponent<BoxCollider>().Size = size;
        }
        for (int i = 0; i < capsules; i++)
        {
            var character = new GameObject("Capsule" + i) { Layer = Layers.Humanoid };
            // Capsules stand in a row 4 m apart, for 20 of them from x -40 to 36, and start 5 cm
            // above the ground, so they drop onto it in the first steps.
            character.Transform.Position = new Vector3(i * 4 - 40, 0.05f, 0);
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            var body = character.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            // A caller that needs to drive the capsules passes a list to collect their bodies;
            // null skips this.
            bodies?.Add(body);
        }
        scene.Frame(0.02f);
        return scene;
    }

    /// <summary>Adds every box collider of <paramref name="scene"/> to a plain Jitter2 world as a static body of Jitter2's own box shape.</summary>
    public static void AddStaticBoxes(Scene scene, World raw)
    {
        foreach (var box in scene.FindObjectsOfType<BoxCollider>())
        {
            var body = raw.CreateRigidBody();
            // The shape takes a plain size, so the transform's scale is multiplied in. Preserve
            // skips the mass computation, which a static body does not need.
            body.AddShape(new BoxShape(box.Size * box.Transform.LossyScale), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Position = box.Transform.Position;
            body.Orientation = box.Transform.Rotation;
        }
    }
}
