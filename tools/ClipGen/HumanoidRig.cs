/*
 * Holds the humanoid as two tables, bones with parent offsets and the coloured shapes that hang on
 * them, and turns them into either live objects or template text. Build walks the bone table once
 * and finds each parent in a dictionary of transforms made so far, then adds helpers and shapes.
 * ToTemplateJson starts at the first bone and lets WriteBone recurse through the children, adding
 * bodies, colliders and joints from RagdollLayout, which Build does not use. Both outputs read the
 * same tables, so a change to a bone or shape reaches both. Numbers in the template go through Vec
 * and R, which keep them culture-independent.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The humanoid skeleton (an adult of about 1.8 m, feet at the origin, every rest rotation identity: arms straight out along
/// ±X, legs straight down) and the mannequin drawn on it. Builds it as scene objects or writes it as a template file.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// Height of the ankle joint above the floor at rest. The shin length is derived from it in
    /// BuildBones, while LegSolver.Shin holds its own 0.40, so the two must be changed together.
    /// </summary>
    public const float AnkleHeight = 0.08f;
    /// <summary>
    /// Rest height of the hips bone, also the starting hips position of a new Pose. The leg offsets
    /// assume it: 0.98 less the 0.06 drop to the hip joint gives the 0.92 used for the shin.
    /// </summary>
    public const float HipsHeight = 0.98f;

    /// <summary>
    /// Order matters: the first entry must be the root, because the template starts there, and a
    /// parent must stand before its children, because Build looks it up among the bones already
    /// made. Names are the keys for shapes, helpers, ragdoll parts and poses, so they must be
    /// unique.
    /// </summary>
    public static readonly RigBone[] Bones = BuildBones();
    /// <summary>
    /// Each shape's bone name must match an entry in Bones. With an unknown name Build throws on
    /// the dictionary lookup, whereas the template just leaves the shape out.
    /// </summary>
    public static readonly RigShape[] Shapes = BuildShapes();

    /// <summary>Empty helper objects on bones: the aim helper rides on the chest, facing where the chest faces.</summary>
    public static readonly (string Bone, string Name, Vector3 Position)[] Helpers = [("Chest", "AimHelper", new Vector3(0f, 0.4f, -0.3f))];

    private static RigBone[] BuildBones()
    {
        // Offsets are relative to the parent, so heights add up: spine 1.08, chest 1.25, neck
        // 1.48, head 1.57.
        var list = new List<RigBone>
        {
            new("Hips", null, new Vector3(0f, HipsHeight, 0f)),
            new("Spine", "Hips", new Vector3(0f, 0.10f, 0f)),
            new("Chest", "Spine", new Vector3(0f, 0.17f, 0f)),
            new("Neck", "Chest", new Vector3(0f, 0.23f, 0f)),
            new("Head", "Neck", new Vector3(0f, 0.09f, 0f)),
        };
        // Left is -X and right is +X. The sign mirrors sideways offsets only; heights and forward
        // offsets are shared by both sides.
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // Along X the arm offsets add up to 0.19 at the upper arm, 0.48 at the elbow and 0.74
            // at the wrist, with the sign of the side.
            list.Add(new($"{side}Shoulder", "Chest", new Vector3(sign * 0.05f, 0.19f, 0f)));
            list.Add(new($"{side}UpperArm", $"{side}Shoulder", new Vector3(sign * 0.14f, 0f, 0f)));
            list.Add(new($"{side}LowerArm", $"{side}UpperArm", new Vector3(sign * 0.29f, 0f, 0f)));
            list.Add(new($"{side}Hand", $"{side}LowerArm", new Vector3(sign * 0.26f, 0f, 0f)));
            // LegSolver.HipOffset repeats this offset and LegSolver.Thigh the 0.44 below; solved
            // feet miss their targets if the tables and the solver disagree.
            list.Add(new($"{side}UpperLeg", "Hips", new Vector3(sign * 0.095f, -0.06f, 0f)));
            list.Add(new($"{side}LowerLeg", $"{side}UpperLeg", new Vector3(0f, -0.44f, 0f)));
            // Works out to -0.40: hip joint at 0.92, less the 0.44 thigh, less the 0.08 ankle
            // height. The ankle therefore rests exactly AnkleHeight above the floor.
            list.Add(new($"{side}Foot", $"{side}LowerLeg", new Vector3(0f, -(0.92f - 0.44f - AnkleHeight), 0f)));
            // The toes joint rests at 0.08 - 0.06 = 0.02 above the floor and 0.14 ahead of the
            // ankle, which makes +Z the forward direction.
            list.Add(new($"{side}Toes", $"{side}Foot", new Vector3(0f, -0.06f, 0.14f)));
        }
        return list.ToArray();
    }

    private static RigShape[] BuildShapes()
    {
        var s = new List<RigShape>();
        var one = Vector3.One;
        // Scale is nullable because Vector3.One cannot be a default argument; a missing scale
        // becomes one, not the zero vector that would collapse the shape.
        void Add(string bone, string name, MeshShape shape, Vector3 pos, Vector3 euler, Vector3 size, RigPaint paint, Vector3? scale = null) =>
            s.Add(new RigShape(bone, name, shape, pos, euler, size, scale ?? one, paint));

        // A capsule's length runs along Y, so 90 degrees about Z lays it sideways. That turn
        // leaves Z alone, so the third scale component still flattens the body from front to back.
        Add("Hips", "Pelvis", MeshShape.Capsule, new(0f, -0.03f, -0.005f), new(0f, 0f, 90f), new(0.2f, 0.34f, 0.2f), RigPaint.Joint, new(1f, 1f, 0.9f));
        Add("Spine", "Belly", MeshShape.Capsule, new(0f, 0.07f, 0f), Vector3.Zero, new(0.25f, 0.26f, 0.25f), RigPaint.Body, new(1f, 1f, 0.78f));
        Add("Chest", "Torso", MeshShape.Capsule, new(0f, 0.1f, 0f), Vector3.Zero, new(0.34f, 0.36f, 0.34f), RigPaint.Body, new(1f, 1f, 0.66f));
        Add("Chest", "Collar", MeshShape.Capsule, new(0f, 0.19f, -0.005f), new(0f, 0f, 90f), new(0.13f, 0.42f, 0.13f), RigPaint.Body, new(1f, 1f, 0.85f));
        Add("Neck", "NeckShape", MeshShape.Capsule, new(0f, 0.045f, 0.005f), Vector3.Zero, new(0.095f, 0.15f, 0.095f), RigPaint.Joint);
        Add("Head", "Skull", MeshShape.Sphere, new(0f, 0.115f, 0.01f), Vector3.Zero, new(0.2f, 0.245f, 0.225f), RigPaint.Skin);
        Add("Head", "Visor", MeshShape.Box, new(0f, 0.13f, 0.095f), new(-4f, 0f, 0f), new(0.16f, 0.055f, 0.05f), RigPaint.Visor);
        Add("Head", "Jaw", MeshShape.Sphere, new(0f, 0.05f, 0.03f), Vector3.Zero, new(0.13f, 0.09f, 0.13f), RigPaint.Skin);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Add($"{side}UpperArm", $"{side}ShoulderBall", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.115f, 0.115f, 0.115f), RigPaint.Joint);
            // Limb capsules are centred half way along their bone, here 0.145 of 0.29, and are
            // 0.01 longer than it, so their ends run into the joint balls.
            Add($"{side}UpperArm", $"{side}UpperArmShape", MeshShape.Capsule, new(sign * 0.145f, 0f, 0f), new(0f, 0f, 90f), new(0.1f, 0.3f, 0.1f), RigPaint.Limb);
            Add($"{side}LowerArm", $"{side}Elbow", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.085f, 0.085f, 0.085f), RigPaint.Joint);
            Add($"{side}LowerArm", $"{side}ForearmShape", MeshShape.Capsule, new(sign * 0.13f, 0f, 0f), new(0f, 0f, 90f), new(0.082f, 0.27f, 0.082f), RigPaint.Limb);
            Add($"{side}Hand", $"{side}Wrist", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.06f, 0.06f, 0.06f), RigPaint.Joint);
            Add($"{side}Hand", $"{side}Palm", MeshShape.Box, new(sign * 0.055f, 0f, 0.004f), Vector3.Zero, new(0.085f, 0.032f, 0.08f), RigPaint.Extremity);
            // The turn changes sign with the side because the two hands point opposite ways along
            // X; with one shared sign, one hand's fingers would tilt down and the other's up.
            Add($"{side}Hand", $"{side}Fingers", MeshShape.Box, new(sign * 0.122f, -0.01f, 0.004f), new(0f, 0f, -sign * 25f), new(0.065f, 0.024f, 0.074f), RigPaint.Extremity);
            Add($"{side}Hand", $"{side}Thumb", MeshShape.Capsule, new(sign * 0.045f, -0.012f, 0.045f), new(0f, sign * 40f, 90f), new(0.026f, 0.065f, 0.026f), RigPaint.Extremity);
            Add($"{side}UpperLeg", $"{side}HipBall", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.15f, 0.15f, 0.15f), RigPaint.Joint);
            Add($"{side}UpperLeg", $"{side}ThighShape", MeshShape.Capsule, new(0f, -0.22f, 0f), Vector3.Zero, new(0.15f, 0.46f, 0.15f), RigPaint.Limb);
            Add($"{side}LowerLeg", $"{side}Knee", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.11f, 0.11f, 0.11f), RigPaint.Joint);
            Add($"{side}LowerLeg", $"{side}ShinShape", MeshShape.Capsule, new(0f, -0.2f, -0.005f), Vector3.Zero, new(0.11f, 0.42f, 0.11f), RigPaint.Limb);
            Add($"{side}Foot", $"{side}Ankle", MeshShape.Sphere, Vector3.Zero, Vector3.Zero, new(0.075f, 0.075f, 0.075f), RigPaint.Joint);
            // The centre lies 0.08 - 0.045 = 0.035 above the floor, half of the 0.07 height, so
            // the sole rests at zero. The toes box does the same with 0.02 and 0.04.
            Add($"{side}Foot", $"{side}FootShape", MeshShape.Box, new(0f, -0.045f, 0.045f), Vector3.Zero, new(0.1f, 0.07f, 0.22f), RigPaint.Extremity);
            Add($"{side}Toes", $"{side}ToesShape", MeshShape.Box, new(0f, 0f, 0.03f), Vector3.Zero, new(0.095f, 0.04f, 0.07f), RigPaint.Extremity);
        }
        return s.ToArray();
    }

    /// <summary>Builds the skeleton and mannequin under <paramref name="parent"/> (at its origin); returns the rig's root object.</summary>
    public static GameObject Build(Transform parent, ColorScheme scheme, bool withShapes = true)
    {
        var root = new GameObject("HumanoidRig", parent.GameObject.Scene);
        root.Transform.SetParent(parent, false);
        var made = new Dictionary<string, Transform>();
        foreach (var bone in Bones)
        {
            // Every object is created in the parent's scene and parented before its local position
            // is set, so the offset is measured from the parent bone.
            var go = new GameObject(bone.Name, parent.GameObject.Scene);
            go.Transform.SetParent(bone.Parent == null ? root.Transform : made[bone.Parent], false);
            go.Transform.LocalPosition = bone.Offset;
            made[bone.Name] = go.Transform;
        }
        foreach (var (bone, name, position) in Helpers)
        {
            var helper = new GameObject(name, parent.GameObject.Scene);
            helper.Transform.SetParent(made[bone], false);
            helper.Transform.LocalPosition = position;
        }
        // Without shapes the result still has all bones and helpers, only nothing to draw.
        if (!withShapes) return root;
        foreach (var shape in Shapes)
        {
            var go = new GameObject(shape.Name, parent.GameObject.Scene);
            go.Transform.SetParent(made[shape.Bone], false);
            go.Transform.LocalPosition = shape.Position;
            go.Transform.LocalRotation = Rotations.Euler(shape.Euler);
            go.Transform.LocalScale = shape.Scale;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Shape = shape.Shape;
            renderer.Size = shape.Size;
            // The scheme gives a hex string, which is parsed here but written unchanged into the
            // template.
            renderer.Color = Color.FromHex(scheme.Of(shape.Paint));
        }
        return root;
    }

    /// <summary>
    /// The rig as a template file in the scene format: one root object "HumanoidRig" with the bone tree below it; without
    /// <paramref name="withRagdoll"/> the bones carry no bodies, colliders or joints (a character that never falls limp).
    /// </summary>
    public static string ToTemplateJson(ColorScheme scheme, bool withRagdoll = true)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"name\": \"HumanoidRig\", \"position\": [0, 0, 0], \"children\": [\n");
        // Only bones reachable from this one through their parent names are written.
        WriteBone(sb, Bones[0], scheme, 1, withRagdoll);
        sb.Append("\n] }\n");
        return sb.ToString();
    }

    private static void WriteBone(StringBuilder sb, RigBone bone, ColorScheme scheme, int depth, bool withRagdoll)
    {
        string pad = new(' ', depth * 2);
        sb.Append(pad).Append("{ \"name\": \"").Append(bone.Name).Append('"');
        // Without a ragdoll the list is empty and the body null, which switches off every physics
        // branch below.
        var colliders = withRagdoll ? RagdollLayout.CollidersOn(bone.Name).ToList() : [];
        var body = withRagdoll ? RagdollLayout.On(bone.Name) : null;
        // The id is what a joint on another bone refers to in its ConnectedBody, so both sides
        // build it with BoneId.
        if (body != null) sb.Append(", \"id\": \"").Append(BoneId(bone.Name)).Append('"');
        // Bones are kept out of the default queries, so the character's own probes never meet its limbs.
        if (colliders.Count > 0) sb.Append(", \"tag\": \"Bone\", \"layer\": \"Ignore Raycast\"");
        sb.Append(", \"position\": ").Append(Vec(bone.Offset));
        // The components block depends on colliders, so a ragdoll part needs at least one for its
        // body and joint to be written.
        if (colliders.Count > 0)
        {
            var components = new List<string>();
            if (body != null) components.Add(RigidbodyJson(body));
            foreach (var collider in colliders) components.Add(ColliderJson(collider));
            if (body != null && body.Joint != RagdollJointKind.None) components.Add(JointJson(body));
            sb.Append(",\n").Append(pad).Append("  \"components\": [\n").Append(pad).Append("    ")
                .Append(string.Join(",\n" + pad + "    ", components)).Append(" ]");
        }
        sb.Append(", \"children\": [");
        // Shapes, helpers and child bones are gathered as separate texts first, so that the join
        // puts commas between them and none after the last.
        var parts = new List<string>();
        foreach (var shape in Shapes)
        {
            if (shape.Bone != bone.Name) continue;
            var part = new StringBuilder();
            part.Append(pad).Append("  { \"name\": \"").Append(shape.Name).Append("\", \"position\": ").Append(Vec(shape.Position));
            // Rest values are left out to keep the file short. Rotations stay as Euler degrees
            // here, while Build converts them to a quaternion.
            if (shape.Euler != Vector3.Zero) part.Append(", \"rotation\": ").Append(Vec(shape.Euler));
            if (shape.Scale != Vector3.One) part.Append(", \"scale\": ").Append(Vec(shape.Scale));
            part.Append(", \"components\": [ { \"type\": \"MeshRenderer\", \"Shape\": \"").Append(shape.Shape).Append("\", \"Size\": ").Append(Vec(shape.Size))
                .Append(", \"Color\": \"").Append(scheme.Of(shape.Paint)).Append("\" } ] }");
            parts.Add(part.ToString());
        }
        foreach (var (helperBone, name, position) in Helpers)
            if (helperBone == bone.Name) parts.Add($"{pad}  {{ \"name\": \"{name}\", \"position\": {Vec(position)} }}");
        // Children are found by scanning the whole table, so siblings keep its order.
        foreach (var child in Bones)
        {
            if (child.Parent != bone.Name) continue;
            var childText = new StringBuilder();
            WriteBone(childText, child, scheme, depth + 1, withRagdoll);
            parts.Add(childText.ToString());
        }
        if (parts.Count > 0) sb.Append('\n').Append(string.Join(",\n", parts)).Append('\n').Append(pad);
        sb.Append("] }");
    }

    /// <summary>The template id of a bone with a ragdoll body: its name in lowerCamelCase ("leftUpperArm").</summary>
    public static string BoneId(string bone) => char.ToLowerInvariant(bone[0]) + bone[1..];

    /// <summary>
    /// Bodies are written as kinematic, so physics does not move them until something clears that
    /// flag.
    /// </summary>
    private static string RigidbodyJson(RagdollPart part) => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"type\": \"Rigidbody\", \"Mass\": {R(part.Mass)}, \"IsKinematic\": true, \"Drag\": {R(RagdollLayout.Drag)}, \"AngularDrag\": {R(RagdollLayout.AngularDrag)}, \"InertiaScale\": {R(RagdollLayout.InertiaScale)} }}");

    /// <summary>
    /// A sphere takes its radius from Size.X alone; the other two components are ignored.
    /// </summary>
    private static string ColliderJson(ColliderPart c) => c.Sphere
        ? $"{{ \"type\": \"SphereCollider\", \"Center\": {Vec(c.Center)}, \"Radius\": {R(c.Size.X)} }}"
        : $"{{ \"type\": \"BoxCollider\", \"Center\": {Vec(c.Center)}, \"Size\": {Vec(c.Size)} }}";

    /// <summary>
    /// Any kind but Ball becomes a hinge, so the caller must filter out None. The part must have a
    /// parent, as BoneId fails on null. The low and high limits serve as twist limits on a ball
    /// joint and as the angle range on a hinge.
    /// </summary>
    private static string JointJson(RagdollPart p)
    {
        string common = $"\"ConnectedBody\": {{ \"ref\": \"{BoneId(p.Parent!)}\" }}, \"Anchor\": {Vec(p.Anchor)}, \"Axis\": {Vec(p.Axis)}";
        return p.Joint == RagdollJointKind.Ball
            ? $"{{ \"type\": \"CharacterJoint\", {common}, \"SwingAxis\": {Vec(p.SwingAxis)}, \"SwingLimit\": {R(p.SwingLimit)}, \"LowTwistLimit\": {R(p.LowLimit)}, \"HighTwistLimit\": {R(p.HighLimit)} }}"
            : $"{{ \"type\": \"HingeJoint\", {common}, \"LowerLimit\": {R(p.LowLimit)}, \"UpperLimit\": {R(p.HighLimit)} }}";
    }

    private static string Vec(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{R(v.X)}, {R(v.Y)}, {R(v.Z)}]");
    /// <summary>
    /// Rounds to four decimals and drops trailing zeros, so float noise in the shin offset comes
    /// out as -0.4. The invariant culture matters: a decimal comma would split one number into two
    /// array elements.
    /// </summary>
    private static string R(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
