using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The humanoid's ragdoll: eleven bodies (hips, torso, head, upper and lower arms, upper and lower legs) of about 70 kg in
/// all, ball joints with leaning cones at the spine, neck, shoulders and hips, and hinges at the elbows and knees, tuned to
/// the ranges of a relaxed adult body.
/// </summary>
public static class RagdollLayout
{
    public static readonly RagdollPart[] Parts = Build();

    /// <summary>Air drag of every bone body: a little, so a limp limb does not swing on like a pendulum.</summary>
    public const float Drag = 0.1f;
    public const float AngularDrag = 1.5f;

    private static Vector3 Dir(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    private static RagdollPart[] Build()
    {
        var parts = new List<RagdollPart>
        {
            new("Hips", 11f, Box("Hips", new(0f, -0.02f, -0.005f), new(0.30f, 0.20f, 0.20f))),
            // The torso bends mostly forward: its cone leans 10° ahead of straight up.
            new("Spine", 20f, Box("Spine", new(0f, 0.21f, -0.005f), new(0.32f, 0.40f, 0.20f)))
            {
                Parent = "Hips", Joint = RagdollJointKind.Ball, Axis = Vector3.UnitY, SwingAxis = Dir(0f, 1f, 0.18f),
                SwingLimit = 28f, LowLimit = -25f, HighLimit = 25f,
            },
            // The head pivots at the base of the neck.
            new("Head", 5f, Sphere("Head", new(0f, 0.11f, 0.01f), 0.12f))
            {
                Parent = "Spine", Joint = RagdollJointKind.Ball, Anchor = new(0f, -0.09f, 0f), Axis = Vector3.UnitY,
                SwingAxis = Dir(0f, 1f, 0.25f), SwingLimit = 40f, LowLimit = -50f, HighLimit = 50f,
            },
        };
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            parts.Add(new($"{side}UpperArm", 2.5f, Box($"{side}UpperArm", new(sign * 0.145f, 0f, 0f), new(0.25f, 0.10f, 0.10f)))
            {
                // Centred half-way down and a little forward: the arm hangs, reaches ahead or out, but not far behind or overhead.
                Parent = "Spine", Joint = RagdollJointKind.Ball, Axis = new(sign, 0f, 0f), SwingAxis = Dir(sign * 0.67f, -0.67f, 0.3f),
                SwingLimit = 80f, LowLimit = -70f, HighLimit = 70f,
            });
            parts.Add(new($"{side}LowerArm", 2f, Box($"{side}LowerArm", new(sign * 0.19f, 0f, 0f), new(0.36f, 0.08f, 0.08f)))
            {
                // The forearm bends toward the front of the arm: about +Y on the left, about -Y on the right.
                Parent = $"{side}UpperArm", Joint = RagdollJointKind.Hinge, Axis = new(0f, -sign, 0f), LowLimit = 0f, HighLimit = 140f,
            });
            parts.Add(new($"{side}UpperLeg", 8f, Box($"{side}UpperLeg", new(0f, -0.22f, 0f), new(0.13f, 0.40f, 0.13f)))
            {
                // Centred 30° forward of straight down and slightly outward: the leg swings far forward, little back.
                Parent = "Hips", Joint = RagdollJointKind.Ball, Axis = -Vector3.UnitY, SwingAxis = Dir(sign * 0.1f, -0.866f, 0.5f),
                SwingLimit = 55f, LowLimit = -30f, HighLimit = 30f,
            });
            parts.Add(new($"{side}LowerLeg", 5f, Box($"{side}LowerLeg", new(0f, -0.19f, 0f), new(0.11f, 0.36f, 0.11f)))
            {
                // The shin folds backward: a turn about +X takes its lower end toward -Z.
                Parent = $"{side}UpperLeg", Joint = RagdollJointKind.Hinge, Axis = Vector3.UnitX, LowLimit = 0f, HighLimit = 140f,
                // The foot rides on the shin's body as a second box in the shin's frame, so the character's capsule ignores it too.
                Extra = [Box($"{side}LowerLeg", new(0f, -0.435f, 0.05f), new(0.10f, 0.07f, 0.24f))],
            });
        }
        return parts.ToArray();
    }

    private static ColliderPart Box(string bone, Vector3 center, Vector3 size) => new(bone, false, center, size);

    private static ColliderPart Sphere(string bone, Vector3 center, float radius) => new(bone, true, center, new Vector3(radius));

    /// <summary>The part whose body sits on <paramref name="bone"/>, or null.</summary>
    public static RagdollPart? On(string bone) => Array.Find(Parts, p => p.Bone == bone);

    /// <summary>Colliders placed on <paramref name="bone"/> by any part.</summary>
    public static IEnumerable<ColliderPart> CollidersOn(string bone)
    {
        foreach (var part in Parts)
        {
            if (part.Collider.Bone == bone) yield return part.Collider;
            foreach (var extra in part.Extra)
                if (extra.Bone == bone) yield return extra;
        }
    }

    /// <summary>The bone names with a body, hips first: the order of the core's bone list.</summary>
    public static IEnumerable<string> Bones => Parts.Select(p => p.Bone);
}
