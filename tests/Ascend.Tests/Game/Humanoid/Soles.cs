using System.Numerics;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>Where a humanoid's soles rest: the heel and the toes of both feet against the surface under them.</summary>
internal static class Soles
{
    /// <summary>Where the sole lies under the ankle bone, at the heel and under the toes, in the foot's own frame.</summary>
    private static readonly Vector3[] SolePoints = [new(0f, -0.08f, -0.03f), new(0f, -0.08f, 0.17f)];

    /// <summary>Asserts every sole point lies within 3 cm of the surface under it; returns the surface heights found.</summary>
    public static List<float> AssertOnSurface(Animator animator, int layerMask)
    {
        var heights = new List<float>();
        foreach (var bone in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
        {
            var foot = animator.GetBoneTransform(bone)!;
            foreach (var local in SolePoints)
            {
                var sole = foot.TransformPoint(local);
                Assert.True(Physics.Raycast(sole + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var under, 2f, layerMask));
                Assert.True(MathF.Abs(sole.Y - under.Point.Y) <= 0.03f, $"{bone} sole {sole.Y - under.Point.Y:0.000} m off the surface");
                heights.Add(under.Point.Y);
            }
        }
        return heights;
    }
}
