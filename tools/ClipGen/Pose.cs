using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>One frame of the humanoid: local rotations by bone name (missing means rest), the hips' position and the root.</summary>
public sealed class Pose
{
    public readonly Dictionary<string, Quaternion> Local = new();
    public Vector3 Hips = new(0f, HumanoidRig.HipsHeight, 0f);

    /// <summary>Root displacement from the clip's start (for root motion), in the character's frame.</summary>
    public Vector3 Root;
    public Quaternion RootRotation = Quaternion.Identity;

    public readonly Dictionary<string, float> Curves = new();

    public Quaternion this[string bone]
    {
        get => Local.TryGetValue(bone, out var q) ? q : Quaternion.Identity;
        set => Local[bone] = Quaternion.Normalize(value);
    }
}
