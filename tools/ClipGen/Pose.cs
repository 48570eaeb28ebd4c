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

    /// <summary>A pose part way from <paramref name="a"/> to <paramref name="b"/>: bone rotations, hips, root and curves blended by k.</summary>
    public static Pose Blend(Pose a, Pose b, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        var pose = new Pose { Hips = Vector3.Lerp(a.Hips, b.Hips, k), Root = Vector3.Lerp(a.Root, b.Root, k) };
        foreach (var bone in HumanoidRig.Bones)
        {
            Quaternion from = a[bone.Name], to = b[bone.Name];
            if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
            pose[bone.Name] = Quaternion.Lerp(from, to, k);
        }
        foreach (var (name, value) in a.Curves) pose.Curves[name] = value + (b.Curves.GetValueOrDefault(name, value) - value) * k;
        return pose;
    }

    public Quaternion this[string bone]
    {
        get => Local.TryGetValue(bone, out var q) ? q : Quaternion.Identity;
        set => Local[bone] = Quaternion.Normalize(value);
    }
}
