using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>Forward kinematics of the rig: where every bone of a pose lies in the rig's space (the character's feet frame).</summary>
public static class Skeleton
{
    public static Dictionary<string, (Vector3 Position, Quaternion Rotation)> Solve(Pose pose)
    {
        var world = new Dictionary<string, (Vector3, Quaternion)>();
        // Bones are listed parents first.
        foreach (var bone in HumanoidRig.Bones)
        {
            if (bone.Parent == null)
            {
                world[bone.Name] = (pose.Hips, pose[bone.Name]);
                continue;
            }
            var (position, rotation) = world[bone.Parent];
            world[bone.Name] = (position + Vector3.Transform(bone.Offset, rotation), Quaternion.Normalize(rotation * pose[bone.Name]));
        }
        return world;
    }
}
