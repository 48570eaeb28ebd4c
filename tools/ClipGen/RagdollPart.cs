using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>How a ragdoll bone hangs from its parent body.</summary>
public enum RagdollJointKind { None, Ball, Hinge }

/// <summary>
/// One rigid body of the ragdoll: the bone it sits on, its mass and collider, and the joint to its parent body. Everything is in
/// the bone's local frame at rest (identity rest rotations, so the rig's own axes: +X the character's right, +Y up, +Z forward).
/// For a ball joint the limits are the swing cone (about <see cref="SwingAxis"/>) and the twist; for a hinge, the bend about
/// <see cref="Axis"/> by the right-hand rule.
/// </summary>
public sealed record RagdollPart(string Bone, float Mass, ColliderPart Collider)
{
    public string? Parent { get; init; }
    public RagdollJointKind Joint { get; init; }
    public Vector3 Anchor { get; init; }
    public Vector3 Axis { get; init; }
    public Vector3 SwingAxis { get; init; }
    public float SwingLimit { get; init; }
    public float LowLimit { get; init; }
    public float HighLimit { get; init; }

    /// <summary>More colliders on the same bone (the foot on the shin).</summary>
    public ColliderPart[] Extra { get; init; } = [];
}

/// <summary>A box (size) or sphere (radius = <see cref="Size"/>.X) collider on a bone, centred at <see cref="Center"/>.</summary>
public sealed record ColliderPart(string Bone, bool Sphere, Vector3 Center, Vector3 Size);
